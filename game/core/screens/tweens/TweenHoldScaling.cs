using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>Pulses the element's scale up and back without end.</summary>
public class TweenHoldScaling : TweenHold
{
    public float pingPongTime = 0.2f;

    public override void PlayAnimation() =>
        Own(ScaleTo(new Vector3(1.2f, 1.2f, 1f), pingPongTime).Eased(Ease.InOutSine).Looped(-1, LoopStyle.BackAndForth));
}
