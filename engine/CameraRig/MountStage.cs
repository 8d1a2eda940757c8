namespace Kiln;

/// <summary>The stages of a <see cref="CameraMount"/>'s update, after each of which its add-ons are called.</summary>
public enum MountStage
{
    /// <summary>Placing the camera: the offset, the lag and the confiner.</summary>
    Placed,

    /// <summary>Everything done; the pose is written next.</summary>
    Done,
}
