using Kiln;

namespace Velko;

/// <summary>Drops the element from height 100 to its place with a bounce.</summary>
public class TweenGameOver : TweenPreset
{
    // Made at the first play, restarted at the next ones.
    private ValueTween<float>? drop;

    public override void PlayAnimation()
    {
        float end = AnchoredY;
        if (drop is not null && drop.Restart(end))
        {
            drop.StartAt(100f);
            return;
        }
        drop = Own(Tween.Value(() => AnchoredY, v => AnchoredY = v, end, 1f).StartAt(100f).Eased(Ease.OutBounce));
    }
}
