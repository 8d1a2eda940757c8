using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>Bobs the element up and down with a squash, cycle after cycle, until stopped.</summary>
public class TweenHoldJumping : TweenHold
{
    public bool flexHorizontal;

    public float jumpPower = 10f;

    /// <summary>The half cycle: up in it, down in it again.</summary>
    public float time;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Each completed cycle starts the next.
        next = this;
    }

    /// <summary>Only the place is restored: the scale goes on from where it is.</summary>
    public override void Initalize() => AnchoredPosition = new Vector2(OriginalPosition.X, OriginalPosition.Y);

    public override void PlayAnimation()
    {
        time = (jumpPower / 1000f) + 0.2f;
        var move = Timeline()
            .Then(MoveYBy(jumpPower, time, Ease.OutSine))
            .Then(MoveYBy(-jumpPower, time, Ease.InSine));
        var scale = Timeline()
            .Then(ScaleTo(new Vector3(flexHorizontal ? 1.05f : 1f, 0.95f, 1f), time / 2f).Eased(Ease.Linear))
            .Then(ScaleTo(new Vector3(flexHorizontal ? 0.95f : 1f, 1.05f, 1f), time).Eased(Ease.Linear))
            .Then(ScaleTo(new Vector3(flexHorizontal ? 0.9f : 1f, 1.1f, 1f), time / 2f).Eased(Ease.Linear));
        Own(Timeline().At(0f, move).At(0f, scale));
    }
}
