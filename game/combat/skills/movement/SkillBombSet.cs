using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A backward dodge that leaves a grenade ("AvantraBomberSetGrenade_01") where the actor stood at the hit
/// event; the grenade's own component counts its fuse and makes the blast.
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
        if (VelkoPoolManager.Effect?.Spawn(GrenadeEffectName, Actor.currPosition, SideTurn, false) is not { } grenade)
        {
            return;
        }
        if (grenade.Get<SetGrenade>() is { } fuse)
        {
            fuse.Initialize(this);
        }
        else
        {
            Log.Error($"Grenade template '{GrenadeEffectName}' has no SetGrenade component; it will not explode");
        }
    }
}
