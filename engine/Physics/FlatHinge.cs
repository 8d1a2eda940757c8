using System.Numerics;

namespace Kiln;

/// <summary>
/// A plank turning about its entity's position in the x/y plane (a seesaw): <see cref="FlatBall"/>s that fall on it
/// push it round and bounce off it. Its angle is the entity's z rotation, counted from the pose it had at its first
/// step (the rest pose); with <see cref="UseLimits"/> the angle stays within <see cref="LowerAngle"/> and
/// <see cref="UpperAngle"/> (degrees, counter-clockwise positive), and limits changed at run time hold from the next
/// step. A plank at a limit takes a push further into it as a wall would. <see cref="FlatPhysics"/> steps it.
/// </summary>
public sealed class FlatHinge : Component
{
    /// <summary>The plank's full length along its own x axis, centred on the pivot.</summary>
    public float length = 2f;

    public float thickness = 0.1f;

    public float mass = 2f;

    /// <summary>The share of the turning speed lost per second.</summary>
    public float angularDrag = 0.5f;

    public bool useLimits;

    public float lowerAngle;

    public float upperAngle;

    /// <summary>Turning speed in degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity;

    internal bool turning;
    internal float restAngle;
    internal float angle;

    public float Length { get => length; set => length = value; }

    public bool UseLimits { get => useLimits; set => useLimits = value; }

    public float LowerAngle => lowerAngle;

    public float UpperAngle => upperAngle;

    public float AngularVelocity { get => angularVelocity; set => angularVelocity = value; }

    /// <summary>The angle from the rest pose, in degrees.</summary>
    public float Angle => turning ? angle : 0f;

    /// <summary>Limits the angle to [<paramref name="lower"/>, <paramref name="upper"/>] degrees from the rest pose, from the next step on.</summary>
    public void SetLimits(float lower, float upper)
    {
        if (!(lower <= upper))
        {
            throw new ArgumentException($"The lower limit {lower} is above the upper limit {upper}", nameof(lower));
        }
        lowerAngle = lower;
        upperAngle = upper;
        useLimits = true;
    }

    /// <summary>The moment of inertia of a thin rod about its centre.</summary>
    internal float Inertia => MathF.Max(1e-6f, mass * length * length / 12f);

    internal Vector2 Pivot
    {
        get
        {
            var p = Entity.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    internal Vector2 Direction
    {
        get
        {
            float radians = (restAngle + angle) * MathF.PI / 180f;
            return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
    }

    internal void Begin()
    {
        if (turning)
        {
            return;
        }
        turning = true;
        restAngle = Entity.LocalEuler.Z;
        angle = 0f;
    }

    internal void Apply()
    {
        var euler = Entity.LocalEuler;
        Entity.LocalEuler = euler with { Z = restAngle + angle };
    }

    protected internal override void OnCreate() => World.System<FlatPhysics>().Add(this);

    protected internal override void OnDestroyed() => World.FindSystem<FlatPhysics>()?.Remove(this);
}
