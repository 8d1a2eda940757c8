using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The enemy bomber troop's base attack: at the clip's hit it lobs the clip's shot effect as a grenade at its aim
/// point, higher and bursting at the top of its rise when the aim stands two of its radii or more above the
/// bomber, and the swing's cooldown runs from the swing's start.
/// </summary>
public class SkillAvantraBombWarBaseAttack : SkillRangeAimingBaseAttack
{
    /// <summary>The grenade's upward speed at a target on the ground, and at one in the air.</summary>
    public const float GroundThrowSpeed = 6f;
    public const float AirThrowSpeed = 9f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public SkillAvantraBombWarBaseAttack(Character actor)
        : base(actor)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        this.hitEffectName = hitEffectName;
        this.hitEffectRotation = Rot.Euler(hitEffectRotation);
        StartSwingCooldown();
        isShot = true;
        if (string.IsNullOrEmpty(shotEffectName))
        {
            return;
        }
        var actor = Actor;
        int facing = actor.CurrDirection;
        float shotX = actor.currPosition.X + (shotOffsetPos.X * facing);
        var position = new Vector3(shotX, actor.currPosition.Y + shotOffsetPos.Y, actor.currPosition.Z + shotOffsetPos.Z);
        if (VelkoPoolManager.Effect?.Spawn(shotEffectName, position, SideTurn)?.Get<ProjectileGrenade>() is not { } grenade)
        {
            Log.Warning($"The bomber's shot effect '{shotEffectName}' carries no ProjectileGrenade - {actor.Name}");
            return;
        }
        bool air = AimTarget is { } aim && aim.currPosition.Y - actor.currPosition.Y >= 2f * aim.Radius;
        grenade.templateName = shotEffectName;
        grenade.isAirAttack = air;
        var distance = new Vector2(MathF.Abs(aimPosition.X - shotX) * facing, aimPosition.Y - actor.currPosition.Y);
        grenade.Initialize(this, distance, air ? AirThrowSpeed : GroundThrowSpeed, true);
    }
}
