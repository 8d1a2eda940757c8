using System.Numerics;

namespace Kiln;

/// <summary>
/// A 3D shape on an entity, placed by its entity's transform; the engine never moves it. A pair of colliders of which
/// at least one is a trigger (<see cref="IsTrigger"/>) gets trigger notices (<see cref="ITriggerNotice"/>) while they
/// overlap; no <see cref="Body"/> is needed for that. Inactive entities and disabled colliders take no part.
/// </summary>
public abstract class Zone : Component
{
    public bool isTrigger;

    // Bumped whenever the collider stops taking part, so a pair from before (a pooled copy before its respawn) is
    // told apart from a new one between the same two colliders.
    internal int generation;
    internal bool listed;
    // Among the trigger pass's running colliders (between its enabling and its disabling).
    internal bool running;
    internal AxisBox cachedBounds;
    internal bool listening = true;

    // Its place among the colliders that took part in the trigger pass's last evaluation; -1 if it took none.
    internal int takenAt = -1;

    // The entity's components that hear trigger notices, as of the component list's version seen.
    internal ZoneListeners listeners;
    internal int receiversSeen = -1;

    public bool IsTrigger { get => isTrigger; set => isTrigger = value; }

    /// <summary>
    /// Whether its entity's listeners are told of this collider's pairs (on by default). Turn it off while every
    /// notice would be ignored (a shot that has already hit): the collider still meets others and their entities
    /// are told, but a pair in which neither side listens costs next to nothing. Turned on again, its entity hears
    /// from the next evaluation on, a pair that was already there as a stay.
    /// </summary>
    public bool Listening { get => listening; set => listening = value; }

    /// <summary>The world box around the shape, read now.</summary>
    public abstract AxisBox Bounds { get; }

    /// <summary>The point of the shape (surface or inside) nearest to <paramref name="point"/>, in world space.</summary>
    public abstract Vector3 NearestPoint(Vector3 point);

    /// <summary>Whether the world point is inside the shape or on its surface.</summary>
    public bool Contains(Vector3 point) => NearestPoint(point) == point;

    /// <summary>Whether the two shapes overlap now (touching included), whatever their triggers and activity.</summary>
    public abstract bool Overlaps(Zone other);

    // Fixes the world shape for one evaluation, so every pair reads the same transform.
    internal abstract void Capture();

    internal abstract bool OverlapsCaptured(Zone other);

    protected internal sealed override void OnCreate()
    {
        ZoneListeners.LearnFrom(Entity);
        World.System<TriggerSystem>().Add(this);
    }

    protected internal sealed override void OnEnabled() => World.System<TriggerSystem>().Start(this);

    protected internal sealed override void OnDisabled()
    {
        generation++;
        World.FindSystem<TriggerSystem>()?.Stop(this);
    }

    protected internal sealed override void OnDestroyed() => World.FindSystem<TriggerSystem>()?.Remove(this);

    // A 3x3 linear part maps a local half-size to a world one that bounds the turned box: exact for quarter turns.
    internal static Vector3 WorldHalfExtents(in Matrix4x4 m, Vector3 half)
    {
        half = Vector3.Abs(half);
        return new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
    }
}
