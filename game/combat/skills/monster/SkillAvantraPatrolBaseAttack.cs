using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The patrol robot's burst: each hit event of the clip hits the aim ahead in reach (at least 0.4); only the
/// fifth starts the cooldown and spends the aim, so one attack hits up to five times.
/// </summary>
public class SkillAvantraPatrolBaseAttack : SkillBaseAttack
{
    public const int ShotsPerAttack = 5;

    private int shotCount;

    public SkillAvantraPatrolBaseAttack(Character actor)
        : base(actor)
    {
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        shotCount = 0;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        this.hitEffectName = hitEffectName;
        this.hitEffectRotation = Rot.Euler(hitEffectRotation);
        shotCount++;
        if (AimTarget is { } target && Actor.IsTargetInRange(target, MathF.Max(0.4f, Actor.TableData?.AttackRange ?? 0f), Actor.CurrDirection))
        {
            OnHit(target);
        }
        if (shotCount >= ShotsPerAttack)
        {
            StartSwingCooldown();
            AimTarget = null;
            isShot = true;
        }
    }
}
