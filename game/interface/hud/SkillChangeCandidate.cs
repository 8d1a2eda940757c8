using Kiln;

namespace Velko;

/// <summary>
/// One learned, unmounted skill in the skill-change window's list ("GameMain/Components/SkillChangeCandidate"):
/// its "ShopIcons" icon, grey at rest; a click selects it (enlarged and bobbing) as the skill to mount.
/// </summary>
public class SkillChangeCandidate : SelectableItem
{
    public const string Template = "GameMain/Components/SkillChangeCandidate";

    [Transient] public SkillChange? skillChange;

    private ColorTween? twinkle;
    private float twinkleDelay;

    public SkillType SkillType { get; private set; }

    protected override void OnCreate()
    {
        if (Get<UIButton>() is { } button)
        {
            button.onPointerDown = OnClicked;
        }
    }

    /// <summary>Takes the rest look of its icon, the window and the skill.</summary>
    public void Initialize(SkillChange window, SkillType type)
    {
        Initialize();
        skillChange = window;
        SetSkill(type);
    }

    public void SetSkill(SkillType type)
    {
        SkillType = type;
        if (itemIcon is not null)
        {
            itemIcon.Sprite = SkillData.Find((int)type) is { } row ? AssetLoader.GetUISprite(SkillButton.IconAtlas, row.IconName) : null;
            itemIcon.Color = CooldownButton.ReadyTint;
        }
    }

    public void OnClicked()
    {
        if (skillChange?.OnSelectedItem(this) == true)
        {
            OnSelected();
        }
    }

    /// <summary>Back to its rest look, grey; the window forgets it as the selected one.</summary>
    public void Deselect()
    {
        skillChange?.OnDeselected(this);
        OnDeselected();
        if (itemIcon is not null)
        {
            itemIcon.Color = CooldownButton.ReadyTint;
        }
    }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    private void SetShown(bool shown)
    {
        if (itemIcon is not null)
        {
            itemIcon.Enabled = shown;
        }
    }

    /// <summary>After <paramref name="delay"/> seconds the icon's colour goes to half alpha and back, 0.5 s each way, for ever.</summary>
    public void Twinkle(float delay)
    {
        if (itemIcon is not { } icon)
        {
            return;
        }
        // Kept and restarted while the delay is the same: the window twinkles its new skills at every opening.
        if (twinkleDelay != delay || twinkle?.Restart() != true)
        {
            twinkleDelay = delay;
            twinkle = icon.TweenColor(SkillChangeCandidateInSlot.TwinkleColor, SkillChangeCandidateInSlot.TwinkleSeconds).Eased(Ease.Linear)
                .Delayed(delay).Looped(-1, LoopStyle.BackAndForth).Tagged(GetHashCode()).Unscaled().LinkTo(icon.Entity);
        }
    }
}
