using Kiln;

namespace Velko;

/// <summary>
/// The root of the "GlobalUI" scene: the global forms live under it, with the loading camera and the canvas the
/// UI camera draws. The scene manager keeps it under its own object, so it outlives every scene change.
/// </summary>
public sealed class GlobalUI : Singleton<GlobalUI>, IGlobalUIRoot
{
    /// <summary>Shows the loading picture while scenes change; off until the scene manager switches it on.</summary>
    public Camera? loadingCamera;

    /// <summary>The canvas of the global forms that the UI camera draws.</summary>
    public Canvas? uiCameraCanvas;

    public bool LoadingCameraOn
    {
        get => loadingCamera is { IsDestroyed: false, Enabled: true };
        set
        {
            if (loadingCamera is { IsDestroyed: false } camera)
            {
                camera.Enabled = value;
            }
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        LoadingCameraOn = false;
    }

    /// <summary>Points the global canvas at the UI camera of the current camera rig; without a rig nothing changes.</summary>
    public void Initialize()
    {
        if (uiCameraCanvas is { IsDestroyed: false } canvas && CameraManager.CurrentController is not null)
        {
            canvas.RenderCamera = Singleton<CameraManager>.Instance?.UiCamera?.Entity;
        }
    }
}
