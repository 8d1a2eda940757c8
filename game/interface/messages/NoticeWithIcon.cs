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

    // The drop in and the slide back, made dead with the banner and restarted at each open and close; the wait
    // before the slide back is a kept body (one still running after a disable is left to end, as it always was).
    private FloatTween? dropIn;
    private FloatTween? slideBack;
    private Action? closed;
    private readonly KeptBodies<ClosingWait> closings = new();

    private static readonly Func<NoticeWithIcon, ClosingWait> MakeClosing = static notice => new ClosingWait(notice);

    protected override void OnCreate()
    {
        rectTransform ??= Get<RectBox>();
        originalAnchoredPosition = rectTransform?.AnchoredPosition ?? Vector2.Zero;
        // A banner first shows in play (a skill scroll picked up): what its first open and close make is made now.
        closings.MakeAhead(this, MakeClosing, 1);
        if (rectTransform is not null && World.Current == World)
        {
            dropIn = DropIn(rectTransform);
            dropIn.Kill();
            slideBack = SlideBack(rectTransform);
            slideBack.Kill();
        }
    }

    private FloatTween DropIn(RectBox box) =>
        box.TweenAnchoredY(ShownY, SlideSeconds).Eased(Ease.OutQuad).Tagged(GetHashCode()).Unscaled();

    private FloatTween SlideBack(RectBox box) =>
        box.TweenAnchoredY(originalAnchoredPosition.Y, SlideSeconds).Eased(Ease.InQuad).Tagged(GetHashCode()).Unscaled()
            .WhenKilled(closed ??= () => IsOpened = false);

    /// <summary>Sizes the board to the icon and text, drops the banner in and (re)starts the 3 s before it goes back.</summary>
    public virtual void Open()
    {
        if (backboard is not null && message is not null)
        {
            float iconWidth = icon?.Entity.Get<RectBox>()?.Width ?? 0f;
            Utility.UI.SetWidth(backboard, iconWidth + Utility.UI.PreferredWidth(message, characterWidth) + BoardPadding);
        }
        Tween.KillTagged(GetHashCode());
        if (rectTransform is { } box && !Restarted(dropIn, box, ShownY))
        {
            dropIn = DropIn(box);
        }
        closeRoutine?.Stop();
        closeRoutine = null;
        if (Entity.ActiveInTree)
        {
            closeRoutine = StartRoutine(closings.Idle(this, MakeClosing));
        }
        IsOpened = true;
    }

    // Shows the banner for its time, then slides it back.
    private sealed class ClosingWait(NoticeWithIcon notice) : RoutineBody
    {
        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                return Seconds(ShowSeconds);
            }
            notice.Close();
            return Done;
        }
    }

    private void Close()
    {
        closeRoutine = null;
        Tween.KillTagged(GetHashCode());
        if (rectTransform is null)
        {
            IsOpened = false;
            return;
        }
        if (!Restarted(slideBack, rectTransform, originalAnchoredPosition.Y))
        {
            slideBack = SlideBack(rectTransform);
        }
    }

    // A kept tween plays again only for the rectangle it was made for.
    private static bool Restarted(FloatTween? kept, RectBox box, float end) =>
        kept is not null && ReferenceEquals(kept.Owner, box) && kept.Restart(end);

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
