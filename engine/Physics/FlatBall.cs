using System.Numerics;

namespace Kiln;

/// <summary>
/// A round body in the x/y plane that the engine moves: gravity pulls it down and it bounces off the planks of
/// <see cref="FlatHinge"/>s. <see cref="FlatPhysics"/> steps it after every fixed step while it is running; its depth
/// (z) is left as it is. Nothing else collides with it: the floor, actors and other balls are not seen.
/// </summary>
public sealed class FlatBall : Component
{
    public float radius = 0.2f;

    public float mass = 1f;

    /// <summary>Multiplies <see cref="FlatPhysics.Gravity"/> for this body.</summary>
    public float gravityScale = 1f;

    /// <summary>The share of the speed into a plank kept on the way out (0 dead, 1 elastic).</summary>
    public float bounce = 0.2f;

    /// <summary>Speed in world units per second.</summary>
    public Vector2 velocity;

    public float Radius { get => radius; set => radius = value; }

    public float Mass { get => mass; set => mass = value; }

    public Vector2 Velocity { get => velocity; set => velocity = value; }

    protected internal override void OnCreate() => World.System<FlatPhysics>().Add(this);

    protected internal override void OnDestroyed() => World.FindSystem<FlatPhysics>()?.Remove(this);
}
