using Kiln;

namespace Velko;

/// <summary>
/// One arrow of the move pad. A press makes it the pad's held arrow and fires its enter event; the pointer
/// arriving on it while the other arrow is held moves the hold over to it (and fires its enter event); leaving
/// does nothing; the release reaches the arrow the press began on, which lets go and fires its exit event.
/// </summary>
public class PointerListener : Pressable
{
    public GameController? controller;

    private Action? onPointerEnter;
    private Action? onPointerExit;

    /// <summary>Keeps the pad and adds the two actions to this arrow's enter and exit events.</summary>
    public void Initialize(GameController gameController, Action enterAction, Action exitAction)
    {
        controller = gameController;
        onPointerEnter += enterAction;
        onPointerExit += exitAction;
    }

    protected override void OnPointerDown()
    {
        if (controller is null)
        {
            return;
        }
        controller.pressedObject = this;
        onPointerEnter?.Invoke();
    }

    protected override void OnPointerArrive()
    {
        if (controller?.pressedObject.Live() is not { } held || ReferenceEquals(held, this))
        {
            return;
        }
        held.Look = ControlLook.Normal;
        controller.pressedObject = this;
        Look = ControlLook.Pressed;
        onPointerEnter?.Invoke();
    }

    protected override void OnPointerUp() => ReleaseObject();

    /// <summary>Only while an arrow is held: it shows Normal, the pad holds none, and this arrow's exit event fires.</summary>
    public void ReleaseObject()
    {
        if (controller?.pressedObject.Live() is not { } held)
        {
            return;
        }
        held.Look = ControlLook.Normal;
        controller.pressedObject = null;
        onPointerExit?.Invoke();
    }
}
