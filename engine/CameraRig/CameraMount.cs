using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>
/// A camera mount, headless: every late frame it places its own entity behind a target it follows. The placing stage
/// puts it at the target's position plus <see cref="Offset"/>, moving there with a lag time per axis
/// (seconds to cover all but 1% of the way; 0 is at once); a <see cref="Confiner"/> on the same entity then
/// keeps it in a box; then every <see cref="MountAddOn"/> may add a position correction. The lag runs
/// on scaled time, so a paused game holds the camera still.
/// </summary>
public sealed class CameraMount : Component
{
    // ln(0.01): after the lag time, 1% of the distance is left.
    private const float LogResidual = -4.60517019f;

    /// <summary>The entity it follows; none leaves it where it is.</summary>
    public Entity? target;

    /// <summary>Where the camera sits relative to its target, in world axes.</summary>
    public Vector3 offset;

    /// <summary>Lag times per axis, in seconds.</summary>
    public Vector3 lag = Vector3.One;

    /// <summary>The lens's vertical field of view, in degrees.</summary>
    public float viewAngle = 60f;

    private Vector3 rawPosition;
    private bool settled;
    private MountPose pose;
    // Where the entity's list holds its add-ons, as of the list's version (see Extend).
    private int[] addOnPlaces = [];
    private int addOnsVersion = -1;

    public Entity? Target { get => target; set => target = value; }

    public Vector3 Offset { get => offset; set => offset = value; }

    public Vector3 Lag { get => lag; set => lag = value; }

    public float ViewAngle { get => viewAngle; set => viewAngle = value; }

    /// <summary>The screen's width over its height.</summary>
    public float Aspect
    {
        get
        {
            var screen = World.System<DeviceService>().Device.Screen;
            return screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;
        }
    }

    /// <summary>The camera's right direction in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Entity.Rotation);

    /// <summary>The pose of the last update.</summary>
    public MountPose Pose => pose;

    /// <summary>False makes the next update jump straight to its target, with no lag.</summary>
    public bool Settled { get => settled; set => settled = value; }

    /// <summary>
    /// Tells the camera that <paramref name="moved"/> jumped by <paramref name="delta"/>: when it is the
    /// target, the camera jumps with it at once instead of lagging after it.
    /// </summary>
    public void TargetJumped(Entity moved, Vector3 delta)
    {
        if (!ReferenceEquals(moved, target))
        {
            return;
        }
        if (!settled)
        {
            rawPosition = Entity.Position - pose.Correction;
            settled = true;
        }
        rawPosition += delta;
        pose.Placed = rawPosition;
        Entity.Position = pose.Final;
    }

    protected internal override void OnLateFrame() => Place(Time.Delta);

    /// <summary>Runs the stages once over <paramref name="deltaTime"/> scaled seconds and writes the entity's position.</summary>
    public void Place(float deltaTime)
    {
        if (!settled)
        {
            rawPosition = Entity.Position;
        }
        if (target is { IsDestroyed: false } followed)
        {
            var desired = followed.Position + offset;
            rawPosition = settled ? rawPosition + Damp(desired - rawPosition, deltaTime) : desired;
        }
        if (Entity.Get<Confiner>() is { IsRunning: true } confiner)
        {
            rawPosition = confiner.Confine(rawPosition);
        }
        settled = true;

        pose = new MountPose { Placed = rawPosition };
        Extend(MountStage.Placed, deltaTime);
        Extend(MountStage.Done, deltaTime);
        Entity.Position = pose.Final;
    }

    private void Extend(MountStage stage, float deltaTime)
    {
        // The add-ons' places in the entity's list are kept while the list stands, so each stage tests the kind of
        // only those rather than of every component. An add-on that changes the list hands over to the walk of the
        // list as it now is, from the place after its own, as that walk would have gone on.
        var entity = Entity;
        var components = entity.components;
        if (addOnsVersion != entity.componentsVersion)
        {
            FindAddOns(components);
            addOnsVersion = entity.componentsVersion;
        }
        var places = addOnPlaces;
        for (int k = 0; k < places.Length; k++)
        {
            int at = places[k];
            if (Unsafe.As<MountAddOn>(components[at]) is { IsRunning: true } addOn)
            {
                addOn.Run(this, stage, ref pose, deltaTime);
                if (addOnsVersion != entity.componentsVersion)
                {
                    WalkFrom(entity, at + 1, stage, deltaTime);
                    return;
                }
            }
        }
    }

    private void FindAddOns(List<Component> components)
    {
        int count = 0;
        foreach (var c in components)
        {
            count += c is MountAddOn ? 1 : 0;
        }
        if (addOnPlaces.Length != count)
        {
            addOnPlaces = new int[count];
        }
        count = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MountAddOn)
            {
                addOnPlaces[count++] = i;
            }
        }
    }

    private void WalkFrom(Entity entity, int from, MountStage stage, float deltaTime)
    {
        var components = entity.components;
        for (int i = from; i < components.Count; i++)
        {
            if (components[i] is MountAddOn { IsRunning: true } addOn)
            {
                addOn.Run(this, stage, ref pose, deltaTime);
            }
        }
    }

    private Vector3 Damp(Vector3 distance, float deltaTime) => new(
        Damp(distance.X, lag.X, deltaTime),
        Damp(distance.Y, lag.Y, deltaTime),
        Damp(distance.Z, lag.Z, deltaTime));

    private static float Damp(float distance, float time, float deltaTime)
    {
        if (time <= 0f)
        {
            return distance;
        }
        if (deltaTime <= 0f)
        {
            return 0f;
        }
        return distance * (1f - MathF.Exp(LogResidual * deltaTime / time));
    }
}
