using System.Numerics;

namespace Velko;

/// <summary>
/// The uppercut: at the hit moment the first enemy within 0.6 ahead, and no other, is hit, turned to face the
/// boss and sent airborne; only then does the shot at the airborne target follow.
/// </summary>
public class SkillToresUpperShot : Skill
{
    public const float Reach = 0.6f;

    private readonly Skill attackSkill;

    private bool isHit;

    public SkillToresUpperShot(Character actor, Slot slot)
        : base(actor, slot)
    {
        attackSkill = new SkillToresUpperShotAttack(actor);
        attackSkill.Initialize(SkillType.ToresUpperShotAttack);
    }

    /// <summary>Whether the uppercut touched somebody in this use.</summary>
    public bool IsHit => isHit;

    public override Skill? NextSkill => isHit ? attackSkill : null;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isHit = false;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        foreach (var enemy in Actor.Enemies)
        {
            if (!Actor.IsTargetInRange(enemy, Reach, Actor.CurrDirection))
            {
                continue;
            }
            OnHit(enemy);
            enemy.SetDirection(-Actor.CurrDirection);
            enemy.Airborne(this);
            isHit = true;
            AimTarget = enemy;
            return;
        }
    }
}
