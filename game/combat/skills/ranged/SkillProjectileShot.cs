using System.Numerics;

namespace Velko;

/// <summary>
/// The common ground of the ranged monster and NPC skills: at each hit event the base hit moment runs and then
/// the skill's shots leave the event's shot point, aimed at the aim point moved along x by each shot's offset.
/// A skill that re-aims keeps its aim on a living target and turns to it on every fixed step.
/// </summary>
public abstract class SkillProjectileShot : Skill
{
    protected SkillProjectileShot(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    /// <summary>Whether the aim follows the target on this step.</summary>
    protected virtual bool IsReaiming => true;

    /// <summary>The vertical speed of the shots.</summary>
    protected abstract float ShotYSpeed { get; }

    /// <summary>The aim offsets along x, one shot each, in firing order.</summary>
    protected virtual ReadOnlySpan<float> AimOffsets => [0f];

    public override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        if (IsReaiming)
        {
            Aiming();
        }
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (string.IsNullOrEmpty(shotEffectName))
        {
            return;
        }
        foreach (float offset in AimOffsets)
        {
            ShotProjectile(shotEffectName, shotOffsetPos, offset, ShotYSpeed);
        }
    }
}
