using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The slot part of a skill button: while the skill-change window is open it takes the button's presses and
/// walks the slot through its states (waiting for a source, chosen as the source, waiting as a destination);
/// it is switched off outside the window. It also plays the reveal of a skill learned into a free slot.
/// </summary>
public class SkillChangeCandidateInSlot : SelectableItem, IPointerDownNotice
{
    public enum ChangeState
    {
        Normal = 0,
        SelectingSource = 1,
        SelectedSource = 2,
        SelectingDestination = 3,
    }

    public const float MarkerBob = 30f;
    public const float GrowSeconds = 0.3f;
    public const float TwinkleSeconds = 0.5f;
    public static readonly Color TwinkleColor = new(1f, 1f, 1f, 0.5f);

    /// <summary>The marker shown on a possible destination.</summary>
    public RectBox? selectableIcon;

    [Transient] public ChangeState state;
    [Transient] public SkillButtons? skillButtons;
    [Transient] public Vector2 selectableOriginalPosition;
    [Transient] public bool isJustLearned;

    public SkillButton? Button { get; private set; }

    /// <summary>The button's icon sprite.</summary>
    public Sprite? SkillIcon => Button?.skillIcon?.Sprite;

    private SkillButtons? Row => skillButtons ??= Entity.GetInParents<SkillButtons>();

    protected override void OnCreate()
    {
        Button = Get<SkillButton>();
        itemIcon ??= Button?.skillIcon;
        if (selectableIcon is not null)
        {
            selectableOriginalPosition = selectableIcon.AnchoredPosition;
            selectableIcon.Entity.SetActive(false);
        }
        Initialize();
    }

    protected override void OnBegin() => skillButtons ??= Entity.GetInParents<SkillButtons>();

    public void OnPointerDown(PointerEvent e)
    {
        if (!Enabled || Row is not { } row)
        {
            return;
        }
        switch (state)
        {
            case ChangeState.SelectingSource:
                row.OnSelectedSource(this);
                break;
            case ChangeState.SelectedSource:
                row.UnselectAll();
                break;
            case ChangeState.SelectingDestination:
                row.SwapSkills(this);
                break;
        }
    }

    /// <summary>At rest: the marker hidden at its place, the icon grey at its rest look, any twinkle ended.</summary>
    public void ToNormalMode()
    {
        state = ChangeState.Normal;
        if (selectableIcon is not null)
        {
            selectableIcon.AnchoredPosition = selectableOriginalPosition;
            selectableIcon.Entity.SetActive(false);
        }
        Deselect();
        if (!isJustLearned)
        {
            Entity.LocalScale = Vector3.One;
        }
    }

    public void ToSelectingSourceMode()
    {
        ToNormalMode();
        state = ChangeState.SelectingSource;
    }

    public void ToSelectedSourceMode()
    {
        state = ChangeState.SelectedSource;
        OnSelected();
    }

    /// <summary>Waits as a destination: the marker shows and bobs 30 up and back for ever.</summary>
    public void ToSelectingDestinationMode()
    {
        state = ChangeState.SelectingDestination;
        if (selectableIcon is { } marker)
        {
            marker.Entity.SetActive(true);
            marker.AnchoredPosition = selectableOriginalPosition;
            marker.TweenAnchoredY(selectableOriginalPosition.Y + MarkerBob, BobSeconds).Eased(Ease.OutQuad)
                .Looped(-1, LoopStyle.BackAndForth).Tagged(GetHashCode()).Unscaled().LinkTo(marker.Entity);
        }
    }

    /// <summary>The icon back grey at its rest look.</summary>
    public void Deselect()
    {
        OnDeselected();
        if (Button?.skillIcon is { } icon)
        {
            icon.Color = CooldownButton.ReadyTint;
        }
    }

    public void Show() => SetIconShown(true);

    public void Hide() => SetIconShown(false);

    private void SetIconShown(bool shown)
    {
        if (Button?.skillIcon is { } icon)
        {
            icon.Enabled = shown;
        }
    }

    /// <summary>The button of a skill just learned into a free slot waits at scale 0 for its reveal.</summary>
    public void JustLearned()
    {
        isJustLearned = true;
        Entity.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Only for a button marked just learned: after <paramref name="delay"/> seconds it grows in (0.3 s, OutBack)
    /// and, when its skill is still among the skills just learned at this call, its icon twinkles for ever. The
    /// mark is cleared at once.
    /// </summary>
    public void NotifyJustLearnSkill(float delay)
    {
        if (!isJustLearned)
        {
            return;
        }
        isJustLearned = false;
        bool twinkle = Button?.MountedSkill is { } skill && SaveData.Current?.JustLearnedSkills.Contains(skill.Type) == true;
        var sequence = Tween.Sequence().Tagged(GetHashCode()).Unscaled().LinkTo(Entity);
        sequence.ThenWait(delay);
        sequence.Then(Entity.TweenScale(1f, GrowSeconds).StartAt(Vector3.Zero).Eased(Ease.OutBack));
        if (twinkle)
        {
            sequence.ThenCall(Twinkle);
        }
    }

    private void Twinkle()
    {
        if (Button?.skillIcon is { } icon)
        {
            icon.TweenColor(TwinkleColor, TwinkleSeconds).Eased(Ease.Linear)
                .Looped(-1, LoopStyle.BackAndForth).Tagged(GetHashCode()).Unscaled().LinkTo(icon.Entity);
        }
    }
}
