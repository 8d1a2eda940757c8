using System.Numerics;

namespace Velko;

/// <summary>
/// The hero's charge hit: instant (never the active skill), dealt to each character he runs into while charging,
/// which is then bounced back at 1.2 times the charge's speed. The speed comes in the reference record of
/// <see cref="CharacterSkill.RequestCharge"/>.
/// </summary>
public class SkillChargeAttack : Skill
{
    /// <summary>The bounce-back over the charge's speed.</summary>
    public const float BounceFactor = 1.2f;

    // A copy of the request's record: the requester refills its own on the next charge hit.
    private readonly DamageFactor referenceFactor = new();

    private bool hasReference;

    public SkillChargeAttack(Character actor)
        : base(actor)
    {
    }

    public override bool IsInstant => true;

    public override void SetTarget(Character? target, DamageFactor? referenceFactor)
    {
        base.SetTarget(target, referenceFactor);
        hasReference = referenceFactor is not null;
        if (referenceFactor is not null)
        {
            this.referenceFactor.CopyFrom(referenceFactor);
        }
    }

    /// <summary>Nothing: the charge run itself moves the hero.</summary>
    public override void OnStart(Skill? prevSkill)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (AimTarget is { } target)
        {
            OnHit(target);
        }
    }

    public override DamageFactor OnHit(Character target)
    {
        var damageFactor = base.OnHit(target);
        target.BounceKnockback(BounceFactor * (hasReference ? referenceFactor.knockbackVelocity : 0f));
        return damageFactor;
    }
}

/// <summary>
/// The rush that ends the hero's charge: invincible for its length, he slides on at a slowing speed pushing
/// whoever is in the way ahead of him until the clip's hit, which strikes every enemy within 1.6 ahead and
/// bounces them away.
/// </summary>
public class SkillChargeFinish : Skill
{
    /// <summary>The rush's reach ahead at the hit.</summary>
    public const float HitRange = 1.6f;

    /// <summary>The slow-down of the rush per fixed step.</summary>
    public const float Slowdown = 0.99f;

    private CharacterBuff? buffComponent;

    private bool isHit;

    private float speed;

    public SkillChargeFinish(Character actor)
        : base(actor)
    {
    }

    public override void Initialize(SkillType type)
    {
        base.Initialize(type);
        buffComponent = Actor.Get<CharacterBuff>();
    }

    public override void OnStart(Skill? prevSkill)
    {
        RemainSkillTime = Length;
        Actor.UseSkill(this);
        Actor.Get<CharacterAnimation>()?.SetSkillType(SkillType.ChargeFinish);
        isHit = false;
        speed = (Actor.TableData?.Speed ?? 0f) * SkillChargeAttack.BounceFactor;
        buffComponent?.CreateBuff(BuffType.Invincible, Actor, this, Length, 1f);
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (isHit)
        {
            return;
        }
        speed = SlideAhead(speed, Slowdown);
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        foreach (var enemy in Actor.Enemies)
        {
            if (Actor.IsTargetInRange(enemy, HitRange, Actor.CurrDirection))
            {
                AimTarget = enemy;
                OnHit(enemy);
            }
        }
        isHit = true;
    }

    public override DamageFactor OnHit(Character target)
    {
        var damageFactor = base.OnHit(target);
        if (target.CanBeAttacked)
        {
            float xSpeed = (Actor.TableData?.Speed ?? 0f) * Actor.CurrDirection * SkillChargeAttack.BounceFactor;
            target.Bouncing(xSpeed);
            target.BounceKnockback(xSpeed);
        }
        return damageFactor;
    }
}
