using Kiln;

namespace Velko;

/// <summary>Blinks the element's picture to black and back without end.</summary>
public class TweenHoldBlink : TweenHold
{
    public float pingPongTime = 0.1f;

    public Color originalColor;

    protected Picture? image;

    private Tween? blink;
    private float blinkTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        image = Get<Picture>();
        if (image is null)
        {
            Log.Warning("TweenHoldBlink: no picture on " + Name);
            return;
        }
        originalColor = image.Color;
    }

    public override void Initalize()
    {
        if (image is not null)
        {
            image.Color = originalColor;
        }
    }

    public override void PlayAnimation()
    {
        if (image is null)
        {
            return;
        }
        // Made at the first play, restarted at the next ones while its time stays.
        if (blink is not null && blinkTime == pingPongTime && blink.Restart())
        {
            return;
        }
        var picture = image;
        blinkTime = pingPongTime;
        blink = Own(Tween.Value(() => picture.Color, c => picture.Color = c, Color.Black, pingPongTime)
            .Eased(Ease.Linear)
            .Looped(-1, LoopStyle.BackAndForth));
    }
}
