using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Sizes the stage's confiner box from the screen once, when it starts: the edges move in by half the view's
/// width at the box's near face, so the camera's centre stays that far inside and the stage's edges never show.
/// </summary>
public sealed class ConfinerCalculator : Component
{
    /// <summary>The virtual camera's confiner.</summary>
    public Confiner? confiner;

    private BoxVolume? myCollider;

    protected override void OnCreate() => myCollider = Get<BoxVolume>();

    protected override void OnBegin()
    {
        var camera = confiner.Live()?.Entity.Get<CameraMount>();
        if (camera is null || myCollider.Live() is not { } box)
        {
            Log.Error($"[ConfinerCalculator] '{Name}' needs a confiner on a virtual camera and a box on its own object");
            return;
        }
        float cameraZ = camera.Entity.Position.Z;
        var center = box.Center;
        var size = box.Size;
        float nearZ = center.Z - (size.Z / 2f);
        float h = MathF.Tan(camera.ViewAngle * MathF.PI / 360f) * camera.Aspect * (nearZ - cameraZ);
        float rightX = camera.Right.X;
        float left = center.X - (size.X / 2f) + (h * rightX);
        float right = center.X + (size.X / 2f) - (h * rightX);
        box.Center = new Vector3((left + right) / 2f, center.Y, center.Z);
        // A stage narrower than the view leaves the camera at its middle rather than turning the box inside out.
        box.Size = new Vector3(MathF.Max(0f, right - left), size.Y, MathF.Abs(cameraZ) * 2.5f);
        confiner!.Box = box;
    }
}
