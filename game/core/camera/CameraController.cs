using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The camera rig of a stage-playing scene: the effects camera, the UI camera and the player's virtual camera,
/// which follows a follow point kept on every fixed step at the lane's height just below the tracked object.
/// The virtual camera's confiner box limits where it may go; a wave shake rides on top of it.
/// </summary>
public sealed class CameraController : Component
{
    // The follow point's fixed height and depth: only x follows the tracked object.
    private const float LookAtY = -0.1f;
    private const float LookAtZ = 0f;

    public Camera? fxCamera;
    public Camera? uiCamera;

    /// <summary>The player's virtual camera, with its follow offset, a <see cref="Confiner"/> and a <see cref="Velko.CameraShake"/>.</summary>
    public CameraMount? cmPlayerCam;

    /// <summary>The follow point the virtual camera follows.</summary>
    public Entity? lookAtTarget;

    private BoxVolume? confinerCollider;
    private CameraShake? cameraShake;
    private Entity? lookAtTargetTransform;
    private float lookAtOffsetX;

    /// <summary>The confiner's box, taken at <see cref="Initialize"/>.</summary>
    public BoxVolume? ConfinerCollider => confinerCollider;

    public CameraShake? CameraShake => cameraShake;

    /// <summary>The object the follow point tracks; null until <see cref="Initialize"/>.</summary>
    public Entity? LookAtTargetTransform => lookAtTargetTransform;

    public float LookAtOffsetX => lookAtOffsetX;

    protected override void OnCreate() => cameraShake = cmPlayerCam?.Entity.Get<CameraShake>();

    protected override void OnEnabled() => Singleton<CameraManager>.Instance?.SetController(this);

    /// <summary>
    /// Points the rig at the hero: the follow point jumps under it, the virtual camera follows the point and jumps
    /// to the confiner's nearest x at once, and the global canvas is drawn by this rig's UI camera.
    /// </summary>
    public void Initialize(Character pimo)
    {
        ArgumentNullException.ThrowIfNull(pimo);
        if (lookAtTarget is not { IsDestroyed: false } point || cmPlayerCam is not { IsDestroyed: false } camera)
        {
            Log.Error($"[CameraController] '{Name}' has no follow point or virtual camera set");
            return;
        }
        lookAtTargetTransform = pimo.Entity;
        point.Position = new Vector3(pimo.Entity.Position.X, LookAtY, LookAtZ);
        camera.Target = point;
        confinerCollider = camera.Entity.Get<Confiner>()?.Box?.Live()?.Entity.Get<BoxVolume>();
        if (confinerCollider is not null)
        {
            float cx = confinerCollider.NearestPoint(point.Position).X;
            float vx = camera.Entity.Position.X;
            camera.TargetJumped(point, new Vector3(cx - vx, 0f, 0f));
        }
        if (Singleton<GlobalUI>.HasInstance)
        {
            Singleton<GlobalUI>.Instance?.Initialize();
        }
    }

    /// <summary>From the next fixed step the follow point tracks <paramref name="lookAtTarget"/>, with no x offset.</summary>
    public void ChangeLookAtTarget(Character lookAtTarget) => ChangeLookAtTargetWithOffsetX(lookAtTarget, 0f);

    /// <summary>From the next fixed step the follow point tracks an object that is no actor (a cannon shell in flight).</summary>
    public void ChangeLookAtTarget(Entity lookAtObject)
    {
        ArgumentNullException.ThrowIfNull(lookAtObject);
        lookAtTargetTransform = lookAtObject;
        lookAtOffsetX = 0f;
    }

    public void ChangeLookAtTargetWithOffsetX(Character lookAtTarget, float offsetX)
    {
        ArgumentNullException.ThrowIfNull(lookAtTarget);
        lookAtTargetTransform = lookAtTarget.Entity;
        lookAtOffsetX = offsetX;
    }

    protected override void OnTick()
    {
        if (lookAtTargetTransform is { IsDestroyed: false } tracked && lookAtTarget is { IsDestroyed: false } point)
        {
            point.Position = new Vector3(tracked.Position.X + lookAtOffsetX, LookAtY, LookAtZ);
        }
    }

    /// <summary>Makes the confiner box span <paramref name="start"/> to <paramref name="end"/> plus the follow offset's x.</summary>
    public void SetConfinerLength(float start, float end)
    {
        if (Box() is not { } box)
        {
            return;
        }
        float w = end - start + FollowOffsetX;
        var size = box.Size;
        var center = box.Center;
        box.Size = new Vector3(w, size.Y, size.Z);
        box.Center = new Vector3(start + (w / 2f), center.Y, center.Z);
    }

    /// <summary>
    /// Moves the confiner box's right edge to <paramref name="endPosition"/> over <paramref name="time"/> scaled
    /// seconds (out-quad), its left edge staying put; stepped at the end of each frame.
    /// </summary>
    public IEnumerator SmoothStretchConfiner(float endPosition, float time)
    {
        if (Box() is not { } box)
        {
            yield break;
        }
        float offsetX = FollowOffsetX;
        float startX = box.Center.X - (box.Size.X / 2f);
        float startLength = box.Size.X - offsetX;
        float endLength = endPosition - startX - offsetX;
        float elapsed = 0f;
        while (elapsed < time)
        {
            SetConfinerLength(startX, startX + Easing.Evaluate(EasingType.OutQuad, startLength, endLength, elapsed / time));
            yield return Wait.EndOfFrame;
            elapsed += Time.Delta;
        }
        SetConfinerLength(startX, startX + endLength);
    }

    public void ShakeWave(EasingType easingType, Vector3 force, float waveInterval, int waveCount) =>
        cameraShake?.ShakeWave(easingType, force, waveInterval, waveCount);

    private float FollowOffsetX => cmPlayerCam?.Offset.X ?? 0f;

    // The box taken at Initialize; before that, the one the confiner holds.
    private BoxVolume? Box()
    {
        var box = confinerCollider.Live() ?? cmPlayerCam.Live()?.Entity.Get<Confiner>()?.Box.Live();
        if (box is null)
        {
            Log.Error($"[CameraController] '{Name}' has no confiner box");
        }
        return box;
    }
}
