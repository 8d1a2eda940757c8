using System.Numerics;

namespace Kiln;

/// <summary>
/// A virtual camera, headless: every late frame it places its own entity behind a follow target. The body stage
/// puts it at the target's position plus <see cref="FollowOffset"/>, moving there with a damping time per axis
/// (seconds to cover all but 1% of the way; 0 is at once); a <see cref="CameraConfiner"/> on the same entity then
/// keeps it in a box; then every <see cref="VirtualCameraExtension"/> may add a position correction. Damping runs
/// on scaled time, so a paused game holds the camera still.
/// </summary>
public sealed class VirtualCamera : Component
{
    // ln(0.01): after the damping time, 1% of the distance is left.
    private const float LogResidual = -4.60517019f;

    public Entity? follow;

    /// <summary>Where the camera sits relative to its target, in world axes.</summary>
    public Vector3 followOffset;

    /// <summary>Damping times per axis, in seconds.</summary>
    public Vector3 damping = Vector3.One;

    /// <summary>The lens's vertical field of view, in degrees.</summary>
    public float fieldOfView = 60f;

    private Vector3 rawPosition;
    private bool previousStateIsValid;
    private CameraState state;

    public Entity? Follow { get => follow; set => follow = value; }

    public Vector3 FollowOffset { get => followOffset; set => followOffset = value; }

    public Vector3 Damping { get => damping; set => damping = value; }

    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }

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

    /// <summary>The state of the last update.</summary>
    public CameraState State => state;

    /// <summary>False makes the next update jump straight to its target, with no damping.</summary>
    public bool PreviousStateIsValid { get => previousStateIsValid; set => previousStateIsValid = value; }

    /// <summary>
    /// Tells the camera that <paramref name="target"/> jumped by <paramref name="delta"/>: when it is the follow
    /// target, the camera jumps with it at once instead of damping after it.
    /// </summary>
    public void OnTargetObjectWarped(Entity target, Vector3 delta)
    {
        if (!ReferenceEquals(target, follow))
        {
            return;
        }
        if (!previousStateIsValid)
        {
            rawPosition = Entity.Position - state.PositionCorrection;
            previousStateIsValid = true;
        }
        rawPosition += delta;
        state.RawPosition = rawPosition;
        Entity.Position = state.FinalPosition;
    }

    protected internal override void OnLateFrame() => UpdateCamera(Time.Delta);

    /// <summary>Runs the stages once over <paramref name="deltaTime"/> scaled seconds and writes the entity's position.</summary>
    public void UpdateCamera(float deltaTime)
    {
        if (!previousStateIsValid)
        {
            rawPosition = Entity.Position;
        }
        if (follow is { IsDestroyed: false } target)
        {
            var desired = target.Position + followOffset;
            rawPosition = previousStateIsValid ? rawPosition + Damp(desired - rawPosition, deltaTime) : desired;
        }
        if (Entity.Get<CameraConfiner>() is { IsActiveAndEnabled: true } confiner)
        {
            rawPosition = confiner.Confine(rawPosition);
        }
        previousStateIsValid = true;

        state = new CameraState { RawPosition = rawPosition };
        Extend(CameraStage.Body, deltaTime);
        Extend(CameraStage.Finalize, deltaTime);
        Entity.Position = state.FinalPosition;
    }

    private void Extend(CameraStage stage, float deltaTime)
    {
        foreach (var c in Entity.Components)
        {
            if (c is VirtualCameraExtension { IsActiveAndEnabled: true } extension)
            {
                extension.Run(this, stage, ref state, deltaTime);
            }
        }
    }

    private Vector3 Damp(Vector3 distance, float deltaTime) => new(
        Damp(distance.X, damping.X, deltaTime),
        Damp(distance.Y, damping.Y, deltaTime),
        Damp(distance.Z, damping.Z, deltaTime));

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
