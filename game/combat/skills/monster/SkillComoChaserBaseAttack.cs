using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>The camel-ride chaser's swing: at the hit event every enemy within reach on either side is hit, not only the aim.</summary>
public class SkillComoChaserBaseAttack : SkillBaseAttack
{
    public SkillComoChaserBaseAttack(Character actor)
        : base(actor)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        this.hitEffectName = hitEffectName;
        this.hitEffectRotation = Rot.Euler(hitEffectRotation);
        StartSwingCooldown();
        float reach = Actor.Radius + (Actor.TableData?.AttackRange ?? 0f);
        foreach (var enemy in Actor.Enemies)
        {
            if (enemy.IsInHitRange(Actor.currPosition.X, reach))
            {
                OnHit(enemy);
            }
        }
        AimTarget = null;
        isShot = true;
    }
}
