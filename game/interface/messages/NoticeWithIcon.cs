using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A HUD banner with an icon and a text: <see cref="Open"/> drops it in from above and, 3 s of game time later,
/// it slides back. <see cref="IsOpened"/> holds from the open until the slide back has ended. Disabled, it is
/// back at its rest place at once.
/// </summary>
public class NoticeWithIcon : Component
{
    public const float ShownY = -140f;
    public const float SlideSeconds = 0.2f;
    public const float ShowSeconds = 3f;
    public const float BoardPadding = 40f;

    public Picture? icon;
    public RectBox? backboard;
    public RectBox? label;
    public Label? message;
    public RectBox? rectTransform;

    /// <summary>Pixels one character of the text takes (the text is measured headless).</summary>
    public float characterWidth = 24f;

    public Vector2 originalAnchoredPosition;
    public Routine? closeRoutine;

    public bool IsOpened { get; protected set; }

    protected override void OnCreate()
    {
        rectTransform ??= Get<RectBox>();
        originalAnchoredPosition = rectTransform?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <summary>Sizes the board to the icon and text, drops the banner in and (re)starts the 3 s before it goes back.</summary>
    public virtual void Open()
    {
        if (backboard is not null && message is not null)
        {
            float iconWidth = icon?.Entity.Get<RectBox>()?.Width ?? 0f;
            Utility.UI.SetWidth(backboard, iconWidth + Utility.UI.PreferredWidth(message, characterWidth) + BoardPadding);
        }
        Tween.KillTagged(GetHashCode());
        rectTransform?.TweenAnchoredY(ShownY, SlideSeconds).Eased(Ease.OutQuad).Tagged(GetHashCode()).Unscaled();
        closeRoutine?.Stop();
        closeRoutine = null;
        if (Entity.ActiveInTree)
        {
            closeRoutine = StartRoutine(Closing());
        }
        IsOpened = true;
    }

    private IEnumerator Closing()
    {
        yield return Wait.Seconds(ShowSeconds);
        closeRoutine = null;
        Tween.KillTagged(GetHashCode());
        if (rectTransform is null)
        {
            IsOpened = false;
            yield break;
        }
        rectTransform.TweenAnchoredY(originalAnchoredPosition.Y, SlideSeconds).Eased(Ease.InQuad).Tagged(GetHashCode()).Unscaled()
            .WhenKilled(() => IsOpened = false);
    }

    protected override void OnDisabled()
    {
        Tween.KillTagged(GetHashCode());
        closeRoutine = null;
        if (rectTransform is not null)
        {
            rectTransform.AnchoredPosition = originalAnchoredPosition;
        }
        IsOpened = false;
    }
}
