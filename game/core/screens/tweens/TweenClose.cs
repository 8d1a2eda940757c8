using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>Shrinks the element away when its popup closes.</summary>
public class TweenClose : TweenPreset
{
    // Made at the first play, restarted at the next ones.
    private Vector3Tween? shrink;

    public override void PlayAnimation()
    {
        if (shrink?.Restart() != true)
        {
            shrink = Own(ScaleTo(Vector3.Zero, 0.2f).Eased(Ease.OutQuad));
        }
    }
}
