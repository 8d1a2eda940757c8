using System.Numerics;

namespace Velko;

/// <summary>
/// The run-out after the chief's rush: he slides on from the rush's speed, losing 5 % of it every fixed step, and
/// carries each actor he runs into just in front of him, until the clip's hit event; from then on he only counts
/// the use down.
/// </summary>
public class SkillAlTarimueRushFinish : RushFinishSkill
{
    public const float Slowdown = 0.95f;

    protected bool isShot;

    public SkillAlTarimueRushFinish(Character actor)
        : this(actor, null)
    {
    }

    public SkillAlTarimueRushFinish(Character actor, SkillAlTarimueRush? rush)
        : base(actor, rush)
    {
    }

    protected override float SpeedWithoutRush => Actor.MoveSpeed;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isShot = false;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        isShot = true;
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (isShot)
        {
            return;
        }
        Slide(Slowdown);
    }
}
