using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// An arrow: the ballistic flight, always turned to face its velocity. A hit that hurts leaves the arrow stuck in
/// the victim, drawn in the victim's 2.5D look; a landing leaves it stuck in the ground.
/// </summary>
public class ProjectileArrow : Projectile
{
    public override void SetVelocity(Vector2 distance, float ySpeed)
    {
        base.SetVelocity(distance, ySpeed);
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
        ArgumentNullException.ThrowIfNull(damageFactor);
        character.DealDamage(damageFactor);
        SmoothDespawn();
        if (damageFactor.ResultDamage > 0 && character.GetEffectAttachingNode() is { } node)
        {
            var position = node.Position + (HeadingOf(velocity) * 0.05f) + new Vector3(0f, 0f, 0.2f);
            if (CreateHitEffect(position) is { } mark)
            {
                mark.SetParent(node, true);
                var look = mark.Get<CharacterMaterial2D>() ?? mark.Add<CharacterMaterial2D>();
                look.Enabled = true;
                look.Initialize(character, null);
            }
        }
    }

    public override void OnHitGround()
    {
        SmoothDespawn();
        var mark = CreateHitEffect(Entity.Position + (HeadingOf(velocity) * (2.5f * Radius)));
        if (mark?.Get<CharacterMaterial2D>() is { } look)
        {
            // In the ground it keeps the plain look of the template.
            look.Enabled = false;
        }
    }

    /// <summary>The unit direction of <paramref name="v"/>; zero for no motion.</summary>
    protected static Vector3 HeadingOf(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
}
