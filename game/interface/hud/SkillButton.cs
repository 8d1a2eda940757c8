using Kiln;

namespace Velko;

/// <summary>
/// One skill button of the HUD: a press requests the skill of its slot, and it shows the skill's cooldown and
/// its reserved and disabled tints. The skill's three notices go to the button that shows it now.
/// </summary>
public class SkillButton : CooldownButton
{
    public const string IconAtlas = "ShopIcons";

    [Transient] public CharacterSkill? skillComponent;

    private readonly Action onDisabled;
    private readonly Action onReserved;
    private readonly Action onUnreserved;
    private readonly Action request;

    public SkillButton()
    {
        onDisabled = OnSkillDisabled;
        onReserved = OnSkillReserved;
        onUnreserved = OnSkillUnreserved;
        request = RequestSkill;
    }

    public Skill? MountedSkill { get; private set; }

    /// <summary>The slot part that makes this button a slot of the skill-change window.</summary>
    public SkillChangeCandidateInSlot? SlotPart => Get<SkillChangeCandidateInSlot>();

    /// <summary>
    /// Shows <paramref name="skill"/>: the hero's skill owner, the skill's notices (taken back from the skill this
    /// button showed before), its "ShopIcons" icon, and a press that requests it.
    /// </summary>
    public void Initialize(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        skillComponent = CharacterManager.Current?.Pimo?.Get<CharacterSkill>();
        if (MountedSkill is { } old && !ReferenceEquals(old, skill))
        {
            Release(old);
        }
        MountedSkill = skill;
        skill.onDisabled = onDisabled;
        skill.onReserved = onReserved;
        skill.onUnreserved = onUnreserved;
        if (skillIcon is not null && skill.TableData is { } row)
        {
            skillIcon.Sprite = AssetLoader.GetUISprite(IconAtlas, row.IconName);
        }
        onPointerDown = request;
    }

    // A skill moved to another button no longer tells this one.
    private void Release(Skill skill)
    {
        if (ReferenceEquals(skill.onDisabled, onDisabled))
        {
            skill.onDisabled = null;
        }
        if (ReferenceEquals(skill.onReserved, onReserved))
        {
            skill.onReserved = null;
        }
        if (ReferenceEquals(skill.onUnreserved, onUnreserved))
        {
            skill.onUnreserved = null;
        }
    }

    /// <summary>Asks for the mounted skill's slot; a refusal shows its message there.</summary>
    public void RequestSkill()
    {
        if (MountedSkill is { } skill)
        {
            skillComponent.Live()?.RequestSkill(skill.MountedSlot);
        }
    }

    protected override void UpdateButton()
    {
        if (MountedSkill is not { } skill)
        {
            return;
        }
        remainCooldownRate = skill.RemainCooldownRate;
        UpdateCooldown();
    }

    public void OnSkillDisabled() => SetTint(DimmedTint);

    public void OnSkillReserved() => SetTint(ReservedTint);

    public void OnSkillUnreserved() => SetTint(ReadyTint);
}
