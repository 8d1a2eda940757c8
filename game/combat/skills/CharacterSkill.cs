using Kiln;

namespace Velko;

/// <summary>
/// The per-actor owner of its skills, a part component: the base attack, the hero's charge pair, the one
/// active skill and the locks. The actor tells it of every hit it takes and of its death; on every fixed step
/// it ticks the cooldowns and the active skill. Slots, reservation and learning come with the skill owner.
/// </summary>
public class CharacterSkill : CharacterComponent
{
    private readonly List<Skill> skills = [];

    private CharacterBrain? brainComponent;

    /// <summary>While set, no skill but this one may be requested.</summary>
    public SkillType? LockedExcept { get; private set; }

    /// <summary>The enemy and speed of the last charge contact, for the charge skill.</summary>
    public (Character Enemy, float Velocity)? LastChargeContact { get; private set; }

    /// <summary>Whether a charge-finish was asked for since the charge started.</summary>
    public bool ChargeFinishRequested { get; private set; }

    /// <summary>The one running skill, or none.</summary>
    public Skill? ActiveSkill { get; protected set; }

    /// <summary>The plain attack; set by the actor's component data set-up.</summary>
    public SkillBaseAttack? BaseAttack { get; protected set; }

    /// <summary>The hit the actor last took; the skill owner's reactions build on it.</summary>
    public DamageFactor? LastDamage { get; private set; }

    /// <summary>Stores the base attack and the hero's charge pair (either may be none); before the component set-up.</summary>
    public virtual void SetData(SkillBaseAttack? baseAttack, Skill? chargeAttack, Skill? chargeFinish)
    {
        BaseAttack = baseAttack;
        skills.Clear();
        foreach (var skill in (Skill?[])[baseAttack, chargeAttack, chargeFinish])
        {
            if (skill is not null)
            {
                skills.Add(skill);
            }
        }
    }

    public override void InitializeComponent()
    {
        brainComponent = character?.Get<CharacterBrain>();
        // Actors whose set-up hands over no base attack still swing one of their own.
        if (BaseAttack is null && character is not null)
        {
            var baseAttack = new SkillBaseAttack(character);
            baseAttack.Initialize(SkillType.BaseAttack);
            SetData(baseAttack, null, null);
        }
        ActiveSkill = null;
    }

    /// <summary>Locks every skill but <paramref name="except"/> (a stuck or charging actor only swings its base attack).</summary>
    public virtual void Lock(SkillType except)
    {
        LockedExcept = except;
        ChargeFinishRequested = false;
    }

    public virtual void Unlock() => LockedExcept = null;

    /// <summary>A charging actor ran into <paramref name="enemy"/> at <paramref name="velocity"/>.</summary>
    public virtual void RequestCharge(Character enemy, float velocity) => LastChargeContact = (enemy, velocity);

    /// <summary>Ends a charge with its finishing skill, when one is set.</summary>
    public virtual void RequestChargeFinish() => ChargeFinishRequested = true;

    /// <summary>Starts a swing of the base attack on <paramref name="target"/> unless another skill runs; the brain counts it.</summary>
    public virtual void RequestBaseAttack(Character? target)
    {
        if (BaseAttack is null || (ActiveSkill is not null && ActiveSkill != BaseAttack))
        {
            return;
        }
        ActiveSkill = BaseAttack;
        BaseAttack.SetTarget(target, null);
        BaseAttack.OnStart(null);
        brainComponent?.RequestBaseAttack();
    }

    /// <summary>Stops a swinging base attack; nothing when it is not swinging.</summary>
    public virtual void CancelBaseAttack()
    {
        if (BaseAttack is { IsAttacking: true } baseAttack)
        {
            baseAttack.Cancel();
            if (ActiveSkill == baseAttack)
            {
                ActiveSkill = null;
            }
        }
    }

    /// <summary>Starts <paramref name="skill"/> as the active skill, ending the one it follows.</summary>
    public virtual void RequestSkill(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var previous = ActiveSkill;
        if (previous is not null && previous != BaseAttack)
        {
            if (previous.NextSkill is null || previous.NextSkill.Type != skill.Type)
            {
                return;
            }
            previous.OnEnd(skill);
        }
        if (!skills.Contains(skill))
        {
            skills.Add(skill);
        }
        ActiveSkill = skill;
        skill.OnStart(previous);
    }

    /// <summary>A ready skill for <paramref name="target"/>, or none; without slot skills there is none.</summary>
    public virtual Skill? GetReadySkill(Character? target) => null;

    /// <summary>Starts a ready skill on <paramref name="target"/> and answers its type, or answers the base attack's type when none is ready.</summary>
    public virtual SkillType RequestReadySkill(Character? target)
    {
        if (GetReadySkill(target) is not { } skill)
        {
            return SkillType.BaseAttack;
        }
        skill.SetTarget(target, null);
        RequestSkill(skill);
        return skill.Type;
    }

    /// <summary>Starts the actor's dying skill and answers it; none when it has none.</summary>
    public virtual Skill? RequestDeadSkill() => null;

    /// <summary>Ends <paramref name="skill"/> when it is the active skill.</summary>
    public virtual void OnSkillEnd(Skill? skill)
    {
        if (skill is not null && skill == ActiveSkill)
        {
            skill.OnEnd(null);
            ActiveSkill = null;
        }
    }

    /// <summary>Cancels <paramref name="skill"/> when it is the active skill.</summary>
    public virtual void OnSkillCanceled(Skill? skill)
    {
        if (skill is not null && skill == ActiveSkill)
        {
            skill.OnCanceled();
            ActiveSkill = null;
        }
    }

    /// <summary>Called by the actor for every hit, after its buffs heard of it.</summary>
    public virtual void OnDamaged(DamageFactor damageFactor) => LastDamage = damageFactor;

    /// <summary>Called by the actor's death: the active skill is cancelled.</summary>
    public virtual void OnDead()
    {
        if (ActiveSkill is { } active)
        {
            active.OnCanceled();
            ActiveSkill = null;
        }
    }

    protected override void OnTick()
    {
        for (int i = 0; i < skills.Count; i++)
        {
            skills[i].OnFixedUpdate();
        }
        ActiveSkill?.OnActiveUpdate();
    }
}
