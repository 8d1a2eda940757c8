using System.Numerics;

namespace Velko;

/// <summary>A cannon ball: flies level at its speed toward the distance's side, as a bullet, and passes through NPCs.</summary>
public class ProjectileCannon : ProjectileBullet
{
    public override void SetVelocity(Vector2 distance, float ySpeed) =>
        velocity = new Vector3(Character.Sign(distance.X) * speed, 0f, 0f);

    public override bool IsHittableCharacter(Character? c) => c is not Npc && base.IsHittableCharacter(c);
}
