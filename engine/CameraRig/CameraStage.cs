namespace Kiln;

/// <summary>The stages of a <see cref="VirtualCamera"/>'s update, after each of which its extensions are called.</summary>
public enum CameraStage
{
    /// <summary>Placing the camera: the follow offset, damping and the confiner.</summary>
    Body,

    /// <summary>Everything done; the pose is written next.</summary>
    Finalize,
}
