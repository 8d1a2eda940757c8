using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A magic bolt: the ballistic flight, optionally turned to its velocity; with <see cref="isHitOnlyFall"/> it hurts
/// only on its way down. Its mark is its own hit effect, which removes itself.
/// </summary>
public class ProjectileMagic : Projectile
{
    public bool isHitOnlyFall;
    public bool isRotation;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public override void UpdateTransformAndVelocity()
    {
        base.UpdateTransformAndVelocity();
        if (isRotation)
        {
            FaceVelocity();
        }
    }

    public override bool IsHittableCharacter(Character? c) => (!isHitOnlyFall || velocity.Y <= 0f) && base.IsHittableCharacter(c);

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
        CreateHitEffect(new Vector3(p.X, 0f, p.Z));
    }

    public override Entity? CreateHitEffect(Vector3 hitPosition) =>
        string.IsNullOrEmpty(hitEffectName) ? null : VelkoPoolManager.Effect?.Spawn(hitEffectName, hitPosition, SideTurn, true);
}
