using System.Numerics;

namespace Velko;

/// <summary>A feather dart: launched straight along the distance at its <see cref="speed"/>, then it flies and sticks like an arrow.</summary>
public class ProjectileFeather : ProjectileArrow
{
    public float speed = 10f;

    public override void SetVelocity(Vector2 distance, float ySpeed)
    {
        velocity = Straight(distance, speed);
        FaceVelocity();
    }

    /// <summary>The distance's direction at <paramref name="speed"/>, z 0; along +x for no distance.</summary>
    internal static Vector3 Straight(Vector2 distance, float speed)
    {
        var d = distance.LengthSquared() > 0f ? Vector2.Normalize(distance) : Vector2.UnitX;
        return new Vector3(d * speed, 0f);
    }
}
