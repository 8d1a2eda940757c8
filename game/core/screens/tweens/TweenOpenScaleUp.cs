using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>Grows the element from nothing (or from a flat line) to its captured scale.</summary>
public class TweenOpenScaleUp : TweenOpen
{
    /// <summary>Opens from a flat line (full width, no height) instead of a point.</summary>
    public bool isOpenVertical;

    public Vector3 initScale = Vector3.Zero;

    public override void Initalize()
    {
        AnchoredPosition = new Vector2(OriginalPosition.X, OriginalPosition.Y);
        initScale = isOpenVertical ? new Vector3(1f, 0f, 1f) : Vector3.Zero;
        Entity.LocalScale = initScale;
    }

    // Made at the first play, restarted at the next ones.
    private ValueTween<Vector3>? grow;

    public override void PlayAnimation()
    {
        Entity.LocalScale = OriginalScale;
        if (grow is not null && grow.Restart(OriginalScale))
        {
            grow.StartAt(initScale);
            return;
        }
        grow = Own(ScaleTo(OriginalScale, 0.3f).StartAt(initScale).Eased(Ease.OutBack));
    }
}
