using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The plain melee swing of every fighting actor, created directly by the actor's set-up (type BaseAttack, slot
/// None). Unlike other skills it posts no trigger and has no table cooldown: it keeps its own swing clock, which
/// the attack states poll. The time from one swing's start to the next is the row's attack period over the
/// attack speed, and never shorter than the time to the hit.
/// </summary>
public class SkillBaseAttack : Skill
{
    /// <summary>The swing may be interrupted: false from its start, true once the animation moves on after the hit, and after a cancel.</summary>
    public bool IsCancelable = true;

    protected bool isShot;

    /// <summary>Seconds since the swing started; -1 when not attacking.</summary>
    protected float baseAttackingTime = -1f;

    public SkillBaseAttack(Character actor)
        : base(actor)
    {
    }

    // The melee swing comes back renewed in its pooled owner's next life; the ranged ones, whose projectiles may
    // still fly and call back, do not.
    protected override bool IsRenewable => GetType() == typeof(SkillBaseAttack);

    protected override void RenewOwn()
    {
        IsCancelable = true;
        isShot = false;
        baseAttackingTime = -1f;
    }

    public bool IsAttacking => baseAttackingTime != -1f;

    public bool IsCooldowning => remainCooldownTime != 0f;

    /// <summary>Seconds since the swing started; -1 when not attacking.</summary>
    public float BaseAttackingTime => baseAttackingTime;

    /// <summary>A swing starts: its clock from 0, not cancelable, no hit yet. The attack state plays the animation.</summary>
    public override void OnStart(Skill? prevSkill)
    {
        baseAttackingTime = 0f;
        IsCancelable = false;
        isShot = false;
    }

    /// <summary>
    /// The swing clock grows while attacking; a running cooldown shrinks, and the swing is over when it runs out.
    /// </summary>
    public override void OnFixedUpdate()
    {
        if (baseAttackingTime >= 0f)
        {
            baseAttackingTime += Clock.FixedStep;
        }
        if (remainCooldownTime > 0f)
        {
            remainCooldownTime -= Clock.FixedStep;
            if (remainCooldownTime <= 0f)
            {
                remainCooldownTime = 0f;
                baseAttackingTime = -1f;
            }
        }
    }

    /// <summary>
    /// The clip's hit: a bound boss breaks free; the cooldown runs from the swing's start; a target still in reach
    /// (at least 0.4) ahead takes the hit. The aim is spent either way.
    /// </summary>
    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        BreakBind();
        StartSwingCooldown();
        if (AimTarget is { } target && Actor.IsTargetInRange(target, MathF.Max(GameConst.BaseAttackHitRange, Actor.TableData?.AttackRange ?? 0f), Actor.CurrDirection))
        {
            OnHit(target);
        }
        AimTarget = null;
        isShot = true;
    }

    public override void OnChangedAnimation()
    {
        if (isShot)
        {
            IsCancelable = true;
        }
    }

    /// <summary>Only the aim is cleared; the animation is the attack state's.</summary>
    public override void OnEnd(Skill? nextActiveSkill) => AimTarget = null;

    /// <summary>Back to idle at once, cancelable, without aim.</summary>
    public void Cancel()
    {
        baseAttackingTime = -1f;
        IsCancelable = true;
        AimTarget = null;
    }

    /// <summary>
    /// At the hit: the cooldown is the rest of the attack period, counted from the swing's start. A hit that comes
    /// only after the whole period leaves no cooldown to run out, so that swing ends here (it never stays attacking).
    /// </summary>
    protected void StartSwingCooldown()
    {
        float period = ScaledBySpeed(Actor.TableData?.AttackCooldownTime ?? 0f, Actor.AttackSpeed, "attack");
        remainCooldownTime = MathF.Max(0f, period - MathF.Max(0f, baseAttackingTime));
        if (remainCooldownTime == 0f)
        {
            baseAttackingTime = -1f;
        }
    }

    private void BreakBind()
    {
        if (Actor is not BossMonster || Actor.Buff is not { } buffs || !buffs.HasBuff(BuffType.Bind))
        {
            return;
        }
        VelkoPoolManager.Effect?.Spawn("TrentCreeperPiece", Actor.currPosition, SideTurn, Actor.CurrDirection, false, true);
        buffs.DetachBuff(BuffType.Bind);
    }

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);
}

/// <summary>The hero's swing: 2/3 s at most even when the period is longer, and frozen while he is stuck.</summary>
public class SkillPimoBaseAttack : SkillBaseAttack
{
    /// <summary>The longest swing of the hero, in seconds.</summary>
    public const float SwingLength = 0.6666667f;

    private readonly CharacterBuff? buffComponent;

    public SkillPimoBaseAttack(Character actor)
        : base(actor) => buffComponent = actor.Get<CharacterBuff>();

    public override void Initialize(SkillType type)
    {
        base.Initialize(type);
        Length = SwingLength;
    }

    public override void OnFixedUpdate()
    {
        if (buffComponent?.HasBuff(BuffType.Stuck) == true)
        {
            return;
        }
        base.OnFixedUpdate();
        if (baseAttackingTime >= Length)
        {
            baseAttackingTime = -1f;
        }
    }
}

/// <summary>
/// A ranged base attack: the hit throws a projectile at the aim point instead of striking (higher when the target
/// stands more than two of its radii above), whether or not the target is in reach; the aim stays.
/// </summary>
public class SkillRangeBaseAttack : SkillBaseAttack
{
    public SkillRangeBaseAttack(Character actor)
        : base(actor)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        this.hitEffectName = hitEffectName;
        this.hitEffectRotation = Rot.Euler(hitEffectRotation);
        StartSwingCooldown();
        float rise = (AimTarget?.currPosition.Y ?? Actor.currPosition.Y) - Actor.currPosition.Y;
        float verticalSpeed = rise < 2f * (AimTarget?.Radius ?? 0f) ? 6f : 9f;
        if (!string.IsNullOrEmpty(shotEffectName))
        {
            ShotProjectile(shotEffectName, shotOffsetPos, 0f, verticalSpeed);
        }
        isShot = true;
    }
}

/// <summary>The ranged base attack of actors with a reach above 1: it keeps turning to its target and following it with its aim.</summary>
public class SkillRangeAimingBaseAttack : SkillRangeBaseAttack
{
    public SkillRangeAimingBaseAttack(Character actor)
        : base(actor)
    {
    }

    public override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        Aiming();
    }
}
