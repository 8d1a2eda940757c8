using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>Pulses the element's scale up and back without end.</summary>
public class TweenHoldScaling : TweenHold
{
    public float pingPongTime = 0.2f;

    // Made at the first play, restarted at the next ones while its time stays.
    private Vector3Tween? pulse;

    public override void PlayAnimation()
    {
        if (pulse is not null && pulse.Duration == pingPongTime && pulse.Restart())
        {
            return;
        }
        pulse = Own(ScaleTo(new Vector3(1.2f, 1.2f, 1f), pingPongTime).Eased(Ease.InOutSine).Looped(-1, LoopStyle.BackAndForth));
    }
}
