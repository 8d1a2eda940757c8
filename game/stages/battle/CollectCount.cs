using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The HUD's objective counter on the stage canvas: the quest item's icon and the count against the stage's
/// target. The canvas sets it up at every stage opening; only Collect and Boss stages (counting up) and Escort
/// stages (keeping items) with a quest item count get a counter, and it slides in from the left edge while the
/// objective counts. The scene counts through it; a met objective shows the completed image and is never undone.
/// </summary>
public class CollectCount : Component
{
    public const string TexturesAtlas = "Textures";
    public const float ShownX = 25f;
    public const float SlideSeconds = 0.2f;
    public const float BoardPadding = 35f;
    public const float JumpPower = 30f;
    public const float JumpSeconds = 0.3f;

    public Picture? completed;
    public Picture? icon;
    public RectBox? backboard;
    public Label? count;

    /// <summary>Pixels one character of the count takes (the text is measured headless).</summary>
    public float characterWidth = 24f;

    private ItemCounter? itemCounter;
    private RectBox? rectTransform;
    private Tween? jumpTween;
    // The slides in and back, made at the first of each and restarted at the next ones (each kills the other first).
    private FloatTween? slideIn;
    private FloatTween? slideBack;
    private Vector2 originalAnchoredPosition;
    private float countOriginalPositionY;

    /// <summary>The counter of this stage visit, or none on a stage without a counted objective.</summary>
    public ItemCounter? Counter => itemCounter;

    /// <summary>The running jump of the count label, or none.</summary>
    public Tween? JumpTween => jumpTween;

    public Vector2 OriginalAnchoredPosition => originalAnchoredPosition;

    protected override void OnCreate()
    {
        rectTransform = Get<RectBox>();
        originalAnchoredPosition = rectTransform?.AnchoredPosition ?? Vector2.Zero;
        countOriginalPositionY = count?.Entity.LocalPosition.Y ?? 0f;
    }

    /// <summary>A fresh counter for the current stage (or none), the label showing its count, the quest item's icon.</summary>
    public void Initialize()
    {
        itemCounter = null;
        if (Stage.Current?.LevelData is not { } row)
        {
            return;
        }
        if (row.QuestItemCount != 0)
        {
            itemCounter = row.StageType switch
            {
                StageType.Collect or StageType.Boss => new CollectItemCounter(row.QuestItemCount),
                StageType.Escort => new KeepItemCounter(row.QuestItemCount),
                _ => null,
            };
            if (itemCounter is { } counter)
            {
                counter.Initialize();
                if (completed.Live() is { } hidden)
                {
                    hidden.Enabled = false;
                }
                count.Live()?.Entity.SetActive(true);
                SetText();
            }
        }
        if (row.QuestItemId != 0 && icon.Live() is { } picture)
        {
            picture.Sprite = AssetLoader.GetUISprite(TexturesAtlas, string.Format(CultureInfo.InvariantCulture, "Quest_{0:00}", row.QuestItemId));
        }
        // The board is fitted to the count's text at each open, in play: the label works its plain text out now.
        _ = count.Live()?.PlainText;
    }

    /// <summary>Fits the board to the icon and the count and, with a counter, slides in to x 25 (or the safe area's left edge).</summary>
    public void Open()
    {
        if (Stage.Current?.LevelData is not { QuestItemId: not 0 })
        {
            return;
        }
        if (backboard.Live() is { } board)
        {
            float iconWidth = icon.Live()?.Entity.Get<RectBox>()?.Width ?? 0f;
            float countWidth = count.Live() is { } label ? Utility.UI.PreferredWidth(label, characterWidth) : 0f;
            Utility.UI.SetWidth(board, iconWidth + countWidth + BoardPadding);
        }
        if (itemCounter is null || rectTransform is null)
        {
            return;
        }
        float safeX = World.System<DeviceService>().Device.Screen.SafeArea.X;
        Tween.KillTagged(GetHashCode());
        float shownX = safeX > 0f ? safeX : ShownX;
        if (slideIn?.Restart(shownX) != true)
        {
            slideIn = rectTransform.TweenAnchoredX(shownX, SlideSeconds).Eased(Ease.OutQuad).Tagged(GetHashCode()).Unscaled();
        }
    }

    /// <summary>With a counter, slides back to where it was made.</summary>
    public void Close()
    {
        if (itemCounter is null || rectTransform is null)
        {
            return;
        }
        Tween.KillTagged(GetHashCode());
        if (slideBack?.Restart(originalAnchoredPosition.X) != true)
        {
            slideBack = rectTransform.TweenAnchoredX(originalAnchoredPosition.X, SlideSeconds).Eased(Ease.InQuad).Tagged(GetHashCode()).Unscaled();
        }
    }

    protected override void OnDisabled()
    {
        Tween.KillTagged(GetHashCode());
        if (rectTransform is not null)
        {
            rectTransform.AnchoredPosition = originalAnchoredPosition;
        }
    }

    /// <summary>Counts one; true when that met the objective (the completed image shows, the count hides and keeps its last text).</summary>
    public bool AddItem()
    {
        if (RequireCounter(nameof(AddItem)) is not { } counter)
        {
            return false;
        }
        counter.AddItem();
        if (counter.IsCompleted())
        {
            if (completed.Live() is { } shown)
            {
                shown.Enabled = true;
            }
            count.Live()?.Entity.SetActive(false);
            return true;
        }
        Jump();
        SetText();
        return false;
    }

    /// <summary>Takes one away; false when there was none. A met objective stays met.</summary>
    public bool LoseItem()
    {
        if (RequireCounter(nameof(LoseItem)) is not { } counter || !counter.LoseItem())
        {
            return false;
        }
        SetText();
        return true;
    }

    public bool IsSuccess() => RequireCounter(nameof(IsSuccess))?.IsSuccess() == true;

    // A jump still playing starts over, so quick pickups never stack jumps.
    private void Jump()
    {
        if (count.Live() is not { } label)
        {
            return;
        }
        if (jumpTween is { IsPlaying: true } running)
        {
            running.Replay();
            return;
        }
        var entity = label.Entity;
        var start = entity.LocalPosition;
        jumpTween = entity.TweenLocalJump(new Vector3(start.X, countOriginalPositionY, start.Z), JumpPower, 1, JumpSeconds)
            .Tagged(label.GetHashCode()).Unscaled();
    }

    private void SetText()
    {
        if (itemCounter is { } counter && count.Live() is { } label)
        {
            Span<char> text = stackalloc char[ItemCounter.MaxCountTextLength];
            label.SetText(text[..counter.WriteCountText(text)]);
        }
    }

    // Stage data that counts without a counted objective is a content fault; the request is refused, not followed.
    private ItemCounter? RequireCounter(string request)
    {
        if (itemCounter is null)
        {
            Log.Warning($"[CollectCount] {request} on a stage without a counted objective - Stage : {Stage.Current?.LevelData?.SceneName}");
        }
        return itemCounter;
    }
}
