using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>Slams the element down from three times its size.</summary>
public class TweenStageClear : TweenPreset
{
    public override void PlayAnimation() =>
        Own(ScaleTo(Entity.LocalScale, 0.2f).StartAt(new Vector3(3f, 3f, 1f)).Eased(Ease.OutQuad));
}
