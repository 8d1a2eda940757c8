namespace Kiln;

/// <summary>
/// A component on a <see cref="VirtualCamera"/>'s entity that changes the camera's state after the stages of its
/// update, in the order the extensions were added. Only active, enabled extensions are called.
/// </summary>
public abstract class VirtualCameraExtension : Component
{
    protected abstract void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime);

    internal void Run(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime) =>
        PostPipelineStage(camera, stage, ref state, deltaTime);
}
