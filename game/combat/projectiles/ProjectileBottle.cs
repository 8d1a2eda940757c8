using System.Numerics;

namespace Velko;

/// <summary>A thrown bottle: the ballistic flight; it never hits a character and breaks where it lands.</summary>
public class ProjectileBottle : Projectile
{
    [Kiln.Transient] public bool isHitGround;

    public override void Initialize(Skill skill, Vector2 targetDistance, float ySpeed, bool isSharedMaterial = true)
    {
        isHitGround = false;
        base.Initialize(skill, targetDistance, ySpeed, isSharedMaterial);
    }

    public override bool IsHittableCharacter(Character? c) => false;

    public override void OnHitGround()
    {
        isHitGround = true;
        Despawn();
    }
}
