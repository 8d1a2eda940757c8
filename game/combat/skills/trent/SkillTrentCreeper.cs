using System.Numerics;

namespace Velko;

/// <summary>
/// The tree's creeper: the clip's root rises at the aim target's feet, and at the hit event a target neither
/// jumping nor rolling is bound there for 10 s (four turns break it); the root holds as long as the bind.
/// No damage is dealt.
/// </summary>
public class SkillTrentCreeper : Skill
{
    public const float BindTime = 10f;
    public const float BindPower = 4f;

    public TrentCreeper? trentCreeper;

    public SkillTrentCreeper(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => (Actor.TableData?.AttackRange ?? 0f) * 4.8f;

    /// <summary>The root moves to the target's feet and takes it as its target.</summary>
    public override void OnSpawnedEffect(int key, Effect? effect)
    {
        base.OnSpawnedEffect(key, effect);
        if (effect is null || AimTarget is not { IsDestroyed: false } target)
        {
            return;
        }
        effect.Entity.Position = new Vector3(target.currPosition.X, 0f, 0f);
        if (effect.Get<TrentCreeper>() is { } creeper)
        {
            trentCreeper = creeper;
            creeper.Initialize(target, 1f);
        }
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (AimTarget is { IsDestroyed: false, IsJumping: false, IsRolling: false } target)
        {
            OnHit(target);
        }
    }

    /// <summary>The bind and the root's hold; the record is made but not dealt.</summary>
    public override DamageFactor OnHit(Character target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Buff?.CreateBuff(BuffType.Bind, Actor, this, BindTime, BindPower);
        trentCreeper?.Hold();
        return CreateDamageFactor(target);
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        trentCreeper = null;
    }
}
