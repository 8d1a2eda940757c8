using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A backward dodge that leaves a grenade ("AvantraBomberSetGrenade_01") where the actor stood at the hit
/// event. The grenade's fuse and blast belong to its own component, which the grenade template carries.
/// </summary>
public class SkillBombSet : SkillDodgeBack
{
    /// <summary>The grenade's effect.</summary>
    public const string GrenadeEffectName = "AvantraBomberSetGrenade_01";

    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    public SkillBombSet(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        // The grenade component comes with the bomber's kit; until then the grenade is only its look.
        VelkoPoolManager.Effect?.Spawn(GrenadeEffectName, Actor.currPosition, SideTurn, false);
    }
}
