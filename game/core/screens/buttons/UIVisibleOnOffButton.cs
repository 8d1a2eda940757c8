using Kiln;

namespace Velko;

/// <summary>Hides and shows the whole interface layer (the UI camera and the header) so the player can look at the scene.</summary>
public class UIVisibleOnOffButton : Pressable
{
    public Sprite? on;
    public Sprite? off;
    public bool isOn;

    protected Picture? image;

    /// <summary>Shows (true) or hides (false) the header; set by the header.</summary>
    public static Action<bool>? ShowHeader
    {
        get => WorldValue<UIVisibleOnOffButton, Action<bool>>.Get();
        set => WorldValue<UIVisibleOnOffButton, Action<bool>>.Set(value);
    }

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
        if (CameraManager.CurrentController is null || image is null)
        {
            return;
        }
        var uiCamera = Singleton<CameraManager>.Instance!.UiCamera?.Entity;
        image.Sprite = isOn ? on : off;
        uiCamera?.SetActive(isOn);
        ShowHeader?.Invoke(isOn);
    }
}
