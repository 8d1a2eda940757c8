namespace Velko;

/// <summary>
/// The counter after a parry, made anew by the parry stance each time it turns a melee hit back: as strong,
/// relative to the parrier, as the parried hit was to its attacker, carrying that hit's buff back to it; each
/// attackable enemy within 0.4 ahead is knocked along the parrier's facing (when it moves) and hit, while the
/// game slows for a moment (see <see cref="ParrySlowMotion"/>).
/// </summary>
public class SkillParryingAttack : SkillMelee
{
    protected float attackedPowerRatio = 1f;

    protected BuffType buffType;

    protected float buffDuration;

    public SkillParryingAttack(Character actor)
        : base(actor)
    {
    }

    public override float SkillPower => base.SkillPower * attackedPowerRatio;

    public override void SetTarget(Character? target, DamageFactor? referenceFactor)
    {
        base.SetTarget(target, referenceFactor);
        if (referenceFactor is not null)
        {
            attackedPowerRatio = referenceFactor.AttackPowerRatio;
            buffType = referenceFactor.BuffType;
            buffDuration = referenceFactor.BuffDuration;
        }
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        PlayAnimation();
    }

    /// <summary>The parry gesture and the slow motion against the aim target.</summary>
    public virtual void PlayAnimation()
    {
        Actor.Get<CharacterAnimation>()?.Parrying();
        if (AimTarget is not { } target || !Actor.Entity.ActiveInTree)
        {
            return;
        }
        var slowMotion = Actor.Entity.Get<ParrySlowMotion>() ?? Actor.Entity.Add<ParrySlowMotion>();
        slowMotion.Play(target);
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, 0.4f);

    public override DamageFactor OnHit(Character target)
    {
        KnockbackIfMoves(target, Actor.CurrDirection);
        return base.OnHit(target);
    }

    public override DamageFactor CreateDamageFactor(Character target)
    {
        var hit = base.CreateDamageFactor(target);
        hit.SetBuff(buffType, buffDuration);
        return hit;
    }
}
