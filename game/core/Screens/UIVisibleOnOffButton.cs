using Kiln;

namespace Velko;

/// <summary>Hides and shows the whole interface layer (the UI camera and the header) so the player can look at the scene.</summary>
public class UIVisibleOnOffButton : Pressable
{
    public Sprite? on;
    public Sprite? off;
    public bool isOn;

    protected Picture? image;

    /// <summary>The UI camera's object of the current camera rig; null while no rig is current.</summary>
    public static Func<Entity?> CurrentUICamera { get; set; } = static () => null;

    /// <summary>Shows (true) or hides (false) the header; set by the header.</summary>
    public static Action<bool>? ShowHeader { get; set; }

    protected override void OnBegin()
    {
        image = Get<Picture>();
        Initialize();
    }

    public void Initialize()
    {
        isOn = true;
        Refresh();
    }

    protected override void OnPointerDown()
    {
        UIClick.Play();
        isOn = !isOn;
        Refresh();
    }

    public void Refresh()
    {
        var uiCamera = CurrentUICamera();
        if (uiCamera is null || uiCamera.IsDestroyed || image is null)
        {
            return;
        }
        image.Sprite = isOn ? on : off;
        uiCamera.SetActive(isOn);
        ShowHeader?.Invoke(isOn);
    }
}
