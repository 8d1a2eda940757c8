using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>Slams the element down from three times its size.</summary>
public class TweenStageClear : TweenPreset
{
    public static readonly Vector3 SlamScale = new(3f, 3f, 1f);

    // Made at the first play, restarted at the next ones.
    private ValueTween<Vector3>? slam;

    public override void PlayAnimation()
    {
        var end = Entity.LocalScale;
        if (slam is not null && slam.Restart(end))
        {
            slam.StartAt(SlamScale);
            return;
        }
        slam = Own(ScaleTo(end, 0.2f).StartAt(SlamScale).Eased(Ease.OutQuad));
    }
}
