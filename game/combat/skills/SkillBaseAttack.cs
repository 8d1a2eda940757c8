namespace Velko;

/// <summary>
/// The plain attack every fighting actor swings between skills. It posts no trigger and keeps its own clock:
/// the attack states start it and poll whether it is swinging, cooling down or may be interrupted.
/// </summary>
public class SkillBaseAttack : Skill
{
    // Seconds since the swing started; -1 when not swinging.
    protected float baseAttackingTime = -1f;

    public SkillBaseAttack(Character? actor)
        : base(actor)
    {
    }

    /// <summary>The swing may be interrupted.</summary>
    public bool IsCancelable { get; protected set; } = true;

    public bool IsAttacking => baseAttackingTime != -1f;

    public bool IsCooldowning => remainCooldownTime != 0f;

    public override void OnStart(Skill? prevSkill)
    {
        baseAttackingTime = 0f;
        IsCancelable = false;
    }

    /// <summary>The swing clock runs; a running cooldown that runs out ends the swing.</summary>
    public override void OnFixedUpdate()
    {
        if (baseAttackingTime >= 0f)
        {
            baseAttackingTime += Kiln.Clock.FixedStep;
        }
        if (remainCooldownTime > 0f)
        {
            remainCooldownTime -= Kiln.Clock.FixedStep;
            if (remainCooldownTime <= 0f)
            {
                remainCooldownTime = 0f;
                baseAttackingTime = -1f;
            }
        }
    }

    /// <summary>Stops the swing at once; it may be interrupted again.</summary>
    public void Cancel()
    {
        baseAttackingTime = -1f;
        IsCancelable = true;
        AimTarget = null;
    }

    public override void OnEnd(Skill? nextActiveSkill) => AimTarget = null;
}
