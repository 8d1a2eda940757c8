using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// An ice spear that finds its own way: for 1.07 s it hangs, turning toward its target's hit position at up to
/// 300 degrees a second; then it flies straight ahead at 10 units a second and freezes the floor where it lands.
/// </summary>
public class ProjectileIceSpear : Projectile
{
    public const float AimSeconds = 1.07f;
    public const float TurnDegreesPerSecond = 300f;
    public const float FlightSpeed = 10f;

    [Transient] public bool isShotted;

    private static readonly Wait AimWait = Wait.Seconds(AimSeconds);
    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);
    private Routine? aiming;

    public override void Initialize(Skill skill, Character? target)
    {
        base.Initialize(skill, target);
        isShotted = false;
        aiming?.Stop();
        aiming = Entity.ActiveInTree ? StartRoutine(Aim()) : null;
    }

    private IEnumerator Aim()
    {
        yield return AimWait;
        isShotted = true;
        aiming = null;
    }

    /// <summary>Turns toward the target until shot, then moves along its facing.</summary>
    public override void UpdateTransformAndVelocity()
    {
        float dt = Clock.FixedStep;
        var forward = Vector3.Transform(Vector3.UnitZ, Entity.Rotation);
        if (!isShotted)
        {
            if (target is { IsDestroyed: false } aimed)
            {
                var to = aimed.HitPosition - Entity.Position;
                if (to.LengthSquared() > 0f)
                {
                    var wanted = Rot.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
                    Entity.Rotation = TurnToward(Entity.Rotation, wanted, TurnDegreesPerSecond * dt);
                }
            }
            velocity = Vector3.Zero;
            return;
        }
        velocity = forward * FlightSpeed;
        Entity.Position += velocity * dt;
    }

    public override void OnHitCharacter(Character character, DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.DealDamage(damageFactor);
        Despawn();
    }

    public override void OnHitGround()
    {
        var p = Entity.Position;
        Despawn();
        if (!string.IsNullOrEmpty(hitEffectName))
        {
            VelkoPoolManager.Effect?.Spawn(hitEffectName, p, SideTurn, true);
        }
        ProjectileBlizzard.SpawnIceFloor(p.X);
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    internal static Quaternion TurnToward(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees || angle == 0f)
        {
            return to;
        }
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
