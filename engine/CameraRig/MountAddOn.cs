namespace Kiln;

/// <summary>
/// A component on a <see cref="CameraMount"/>'s entity that changes the camera's pose after the stages of its
/// update, in the order the add-ons were added. Only active, enabled add-ons are called.
/// </summary>
public abstract class MountAddOn : Component
{
    protected abstract void AfterStage(CameraMount camera, MountStage stage, ref MountPose pose, float deltaTime);

    internal void Run(CameraMount camera, MountStage stage, ref MountPose pose, float deltaTime) =>
        AfterStage(camera, stage, ref pose, deltaTime);
}
