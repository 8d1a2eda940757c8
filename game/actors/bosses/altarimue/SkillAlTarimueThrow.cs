using System.Numerics;

namespace Velko;

/// <summary>
/// The chief's poison bottle, at any target within ten times his reach: on every fixed step, used or not, the
/// aim follows the target he has in view; at the hit moment one bottle flies from the clip's shot point (vertical
/// speed 7), and where it breaks it leaves a poison pool.
/// </summary>
public class SkillAlTarimueThrow : Skill
{
    public const float VerticalSpeed = 7f;

    public SkillAlTarimueThrow(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => (Actor.TableData?.AttackRange ?? 0f) * 10f;

    public override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        Aiming();
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (string.IsNullOrEmpty(shotEffectName))
        {
            Kiln.Log.Warning($"Skill {Type} of {Actor.Name}: the clip's hit event names no bottle to throw");
            return;
        }
        ShotProjectile(shotEffectName, shotOffsetPos, 0f, VerticalSpeed);
    }
}
