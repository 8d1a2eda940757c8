namespace Kiln;

/// <summary>
/// A control that takes touches: pointer down and up notices and click listeners. A touch reaches it only while
/// its entity is active in the hierarchy, the control is enabled and interactable, and every group over it is
/// interactable (<see cref="Panel"/>). Headless, a touch is given by reference: <see cref="Tap"/>, or
/// <see cref="Press"/> then <see cref="Release"/>. A release goes to the control that took the press.
/// </summary>
public class Pressable : Component
{
    private readonly List<Action> listeners = [];
    [Tunable] private bool interactable = true;

    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>Held down by a touch now.</summary>
    public bool IsPressed { get; private set; }

    public event Action? PointerDown;

    public event Action? PointerUp;

    /// <summary>Whether a touch would reach it now.</summary>
    public bool CanTouch => IsActiveAndEnabled && interactable && Panel.AllowsTouch(Entity);

    public void AddListener(Action onClick) => listeners.Add(onClick);

    public void RemoveListener(Action onClick) => listeners.Remove(onClick);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    /// <summary>A touch goes down on the control; false when it does not reach it.</summary>
    public bool Press()
    {
        if (!CanTouch)
        {
            return false;
        }
        IsPressed = true;
        Guard("pointer down", () =>
        {
            OnPointerDown();
            PointerDown?.Invoke();
        });
        return true;
    }

    /// <summary>The touch that went down here goes up; over the control (<paramref name="inside"/>) it clicks, if the control still takes touches.</summary>
    public bool Release(bool inside = true)
    {
        if (!IsPressed)
        {
            return false;
        }
        IsPressed = false;
        Guard("pointer up", () =>
        {
            OnPointerUp();
            PointerUp?.Invoke();
        });
        if (!inside || !CanTouch)
        {
            return false;
        }
        Guard("click", () =>
        {
            OnClick();
            foreach (var l in listeners.ToArray())
            {
                l();
            }
        });
        return true;
    }

    /// <summary>A touch down and up on the control, as a finger would; false when it does not reach it.</summary>
    public bool Tap() => Press() && Release();

    /// <summary>Taps the control on an entity (the first one of its tree, inactive ones skipped); false when there is none or the touch does not reach it.</summary>
    public static bool Tap(Entity target) => target.GetInChildren<Pressable>() is { } p && p.Tap();

    protected virtual void OnPointerDown() { }

    protected virtual void OnPointerUp() { }

    protected virtual void OnClick() { }

    protected internal override void OnDisabled()
    {
        IsPressed = false;
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (!World.RethrowErrors)
        {
            World.Report(this, what, ex);
        }
    }
}
