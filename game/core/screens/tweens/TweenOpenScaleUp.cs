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

    // Made ahead and left dead until the first play, which restarts it as every later one does: a hidden element
    // (a head bar's full mark) is first created and played in the fight.
    private ValueTween<Vector3>? grow;

    protected override void OnCreate()
    {
        base.OnCreate();
        PrepareTween();
    }

    /// <summary>Makes the tween now, dead; its end and start are set again at each play.</summary>
    public override void PrepareTween()
    {
        if (grow is null)
        {
            grow = Own(ScaleTo(OriginalScale, 0.3f).StartAt(initScale).Eased(Ease.OutBack));
            grow.Kill();
        }
    }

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
