using Kiln;

namespace Velko;

/// <summary>Drops the element from height 100 to its place with a bounce.</summary>
public class TweenGameOver : TweenPreset
{
    public override void PlayAnimation() =>
        Own(Tween.Value(() => AnchoredY, v => AnchoredY = v, AnchoredY, 1f).StartAt(100f).Eased(Ease.OutBounce));
}
