using Kiln;

namespace Velko;

/// <summary>The press button of every form: it acts when the touch goes down, not on the click, with the click sound.</summary>
public class UIButton : Pressable
{
    /// <summary>Set by the owning form.</summary>
    public Action? onPointerDown;

    public Action? onPointerUp;

    /// <summary>Presses without the click sound.</summary>
    public bool isMuteSoundOnClick;

    protected override void OnPointerDown()
    {
        if (!isMuteSoundOnClick)
        {
            UIClick.Play();
        }
        onPointerDown?.Invoke();
    }

    protected override void OnPointerUp() => onPointerUp?.Invoke();
}
