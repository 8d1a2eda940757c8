using Kiln;

namespace Velko;

/// <summary>Drops the element from height 100 to its place with a bounce.</summary>
public class TweenGameOver : TweenPreset
{
    public override void PlayAnimation() =>
        Own(Tween.To(() => AnchoredY, v => AnchoredY = v, AnchoredY, 1f).From(100f).SetEase(Ease.OutBounce));
}
