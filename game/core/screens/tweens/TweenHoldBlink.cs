using Kiln;

namespace Velko;

/// <summary>Blinks the element's picture to black and back without end.</summary>
public class TweenHoldBlink : TweenHold
{
    public float pingPongTime = 0.1f;

    public Color originalColor;

    protected Picture? image;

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
        var picture = image;
        Own(Tween.Value(() => picture.Color, c => picture.Color = c, Color.Black, pingPongTime)
            .Eased(Ease.Linear)
            .Looped(-1, LoopStyle.BackAndForth));
    }
}
