using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>Shrinks the element away when its popup closes.</summary>
public class TweenClose : TweenPreset
{
    public override void PlayAnimation() => Own(ScaleTo(Vector3.Zero, 0.2f).Eased(Ease.OutQuad));
}
