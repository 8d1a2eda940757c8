using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Base of the list entries that can be picked (shop goods, the skill-change window's skills): while selected the
/// entry's icon is enlarged and bobs; deselecting puts it back as it was at <see cref="Initialize"/>.
/// </summary>
public abstract class SelectableItem : Component
{
    /// <summary>Height of the selected icon's bob, in local units.</summary>
    public const float BobHeight = 15f;

    /// <summary>Seconds of one way of the bob.</summary>
    public const float BobSeconds = 0.4f;

    public Picture? itemIcon;

    /// <summary>How much larger the icon is while selected.</summary>
    public float sizeUpRate = 1.2f;

    public Vector3 originalPosition;

    public Vector2 originalSize;

    private ValueTween<float>? bob;

    /// <summary>Remembers the icon's rest look (local position and size); call before the first selection.</summary>
    public virtual void Initialize()
    {
        if (itemIcon is null)
        {
            return;
        }
        originalPosition = itemIcon.Entity.LocalPosition;
        originalSize = IconBox?.SizeDelta ?? Vector2.Zero;
    }

    /// <summary>Enlarges the icon and starts its endless bob, tagged with this item.</summary>
    public virtual void OnSelected()
    {
        if (itemIcon is null)
        {
            return;
        }
        Tween.KillTagged(GetHashCode());
        if (IconBox is { } box)
        {
            box.SizeDelta = originalSize * sizeUpRate;
        }
        // Made at the first selection and restarted at the next ones (the kill above ended it).
        if (bob?.Restart() != true)
        {
            bob = itemIcon.Entity.TweenLocalY(BobHeight, BobSeconds).Relative().Eased(Ease.OutQuad)
                .Looped(-1, LoopStyle.BackAndForth).Tagged(GetHashCode()).Unscaled().LinkTo(itemIcon.Entity);
        }
    }

    /// <summary>Stops the bob and restores the icon's rest position and size.</summary>
    public virtual void OnDeselected()
    {
        Tween.KillTagged(GetHashCode());
        if (itemIcon is null)
        {
            return;
        }
        itemIcon.Entity.LocalPosition = originalPosition;
        if (IconBox is { } box)
        {
            box.SizeDelta = originalSize;
        }
    }

    /// <summary>Holds the bob while the scene is paused and plays it again after.</summary>
    public virtual void OnPause(bool pause)
    {
        if (pause)
        {
            Tween.PauseTagged(GetHashCode());
        }
        else
        {
            Tween.PlayTagged(GetHashCode());
        }
    }

    private RectBox? IconBox => itemIcon?.Get<RectBox>();
}
