using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>A spear: launched straight at its <see cref="speed"/>, falling under gravity nose first; it sticks in the ground with a burst of dust.</summary>
public class ProjectileSpear : Projectile
{
    public float speed = 10f;

    /// <summary>The effect where the spear meets the ground.</summary>
    public string hitGroundEffectName = string.Empty;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public override void SetVelocity(Vector2 distance, float ySpeed)
    {
        velocity = ProjectileFeather.Straight(distance, speed);
        FaceVelocity();
    }

    public override void UpdateTransformAndVelocity()
    {
        base.UpdateTransformAndVelocity();
        FaceVelocity();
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
        var heading = velocity.LengthSquared() > 0f ? Vector3.Normalize(velocity) : Vector3.Zero;
        Despawn();
        CreateHitEffect(p + (heading * 0.6f));
        if (!string.IsNullOrEmpty(hitGroundEffectName))
        {
            VelkoPoolManager.Effect?.Spawn(hitGroundEffectName, p + (heading * 0.35f), SideTurn, true);
        }
    }
}
