namespace Velko;

/// <summary>
/// Base of every action an actor takes (attacks, moves, heals, summons). Actors hand skills to their state
/// machines as trigger arguments and ask whether one is ready against a target; the skill framework gives it
/// its table row, timing and aim, and each concrete skill its reach.
/// </summary>
public class Skill
{
    public Skill()
    {
    }

    /// <summary>A skill owned by <paramref name="actor"/> for good.</summary>
    public Skill(Character? actor) => Actor = actor;

    /// <summary>Seconds of cooldown left; 0 means ready.</summary>
    public float remainCooldownTime;

    /// <summary>The follow-up skill that runs after this one, or none.</summary>
    protected Skill? nextSkill;

    /// <summary>The owner; set at construction.</summary>
    public Character? Actor { get; }

    /// <summary>What the current use aims at; set by <see cref="SetTarget"/>, cleared when the use ends.</summary>
    public Character? AimTarget { get; protected set; }

    /// <summary>The table row of <see cref="Type"/>; none before <see cref="Initialize"/> or without a row.</summary>
    public SkillData? TableData { get; protected set; }

    public SkillType Type { get; protected set; }

    /// <summary>The nominal length of one use, in seconds.</summary>
    public float Length { get; protected set; }

    /// <summary>Seconds left of the current use; the use is complete at exactly 0.</summary>
    public float RemainSkillTime { get; protected set; }

    /// <summary>The skill an actor uses as it dies; never ready for an attack.</summary>
    public virtual bool IsDeadSkill => false;

    public virtual Skill? NextSkill => nextSkill;

    /// <summary>The jump and roll states move the actor along its facing when true, backward when false.</summary>
    public virtual bool IsLookingForward => true;

    /// <summary>How long the jump and roll states wait after arriving before they finish.</summary>
    public virtual float DelayTimeAfterSkill => 0f;

    /// <summary>The horizontal speed of the skill's jump.</summary>
    public virtual float JumpMoveSpeed => Actor?.TableData?.Speed ?? 0f;

    /// <summary>The upward speed the skill's jump starts with.</summary>
    public virtual float JumpPower => 8f;

    /// <summary>The full cooldown in seconds.</summary>
    public virtual float CooldownTime => 0f;

    /// <summary>The reach beyond both radii.</summary>
    public virtual float SkillMaxRange => Actor?.TableData?.AttackRange ?? 0f;

    /// <summary>When above 0, a target this close makes the skill not ready.</summary>
    public virtual float SkillMinRange => 0f;

    /// <summary>The cooldown left over the full cooldown; 0 without a cooldown.</summary>
    public float RemainCooldownRate => CooldownTime > 0f ? remainCooldownTime / CooldownTime : 0f;

    /// <summary>Takes the type, its table row and the row's length.</summary>
    public virtual void Initialize(SkillType type)
    {
        Type = type;
        TableData = SkillData.Find((int)type);
        Length = TableData?.Length ?? 0f;
    }

    /// <summary>Aims the current use at <paramref name="target"/>; the reference hit is for skills that carry one.</summary>
    public virtual void SetTarget(Character? target, DamageFactor? referenceFactor) => AimTarget = target;

    /// <summary>A use starts: it runs for <see cref="Length"/>, its cooldown restarts and the actor's machine hears <c>UseSkill</c>.</summary>
    public virtual void OnStart(Skill? prevSkill)
    {
        RemainSkillTime = Length;
        remainCooldownTime = CooldownTime;
        Actor?.UseSkill(this);
    }

    /// <summary>The approach step of a skill that needs its actor to close in first.</summary>
    public virtual void OnMoveUpdate()
    {
    }

    /// <summary>Counts the running use down, once per fixed step while active.</summary>
    public virtual void OnActiveUpdate() => RemainSkillTime = MathF.Max(0f, RemainSkillTime - Kiln.Clock.FixedStep);

    /// <summary>Counts the cooldown down, once per fixed step.</summary>
    public virtual void OnFixedUpdate() => remainCooldownTime = MathF.Max(0f, remainCooldownTime - Kiln.Clock.FixedStep);

    public bool IsCompleted() => RemainSkillTime == 0f;

    /// <summary>The use ends; the aim is dropped.</summary>
    public virtual void OnEnd(Skill? nextActiveSkill) => AimTarget = null;

    public virtual void OnCanceled() => OnEnd(null);
}
