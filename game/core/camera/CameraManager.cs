using Kiln;

namespace Velko;

/// <summary>The process-wide pointer to the camera rig that is current; every other part reaches the cameras through it.</summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    private CameraController? controller;

    /// <summary>The current rig; null until a rig is enabled, while a cinematic holds the camera, and once the rig is gone.</summary>
    public CameraController? Controller
    {
        get => controller.Live();
        set => controller = value;
    }

    /// <summary>The current rig when a camera manager exists; never creates the manager.</summary>
    public static CameraController? CurrentController =>
        Singleton<CameraManager>.LiveInstance?.Controller;

    public void SetController(CameraController? controller) => Controller = controller;

    /// <exception cref="InvalidOperationException">While no rig is current.</exception>
    public Camera? FxCamera => Current.fxCamera;

    /// <exception cref="InvalidOperationException">While no rig is current.</exception>
    public Camera? UiCamera => Current.uiCamera;

    /// <exception cref="InvalidOperationException">While no rig is current.</exception>
    public CameraMount? VirtualCamera => Current.cmPlayerCam;

    private CameraController Current => Controller ?? throw new InvalidOperationException("[CameraManager] No camera rig is current");
}
