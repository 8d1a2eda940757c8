using System.Buffers;

namespace Kiln;

/// <summary>
/// A control that takes touches: pointer down and up notices and click actions. A touch reaches it only while
/// its entity is active in the hierarchy, the control is enabled and touchable, and every group over it is
/// touchable (<see cref="Panel"/>). Headless, a touch is given by reference: <see cref="Tap"/>, or
/// <see cref="Press"/> then <see cref="Release"/>; or by screen point through the <see cref="PointerSystem"/>, which
/// also tells it when the pointer comes over it and leaves (<see cref="Arrive"/>, <see cref="Leave"/>, also during a
/// held press). A release goes to the control that took the press.
/// </summary>
public class Pressable : Component, IPointerDownNotice, IPointerUpNotice, IPointerArriveNotice, IPointerLeaveNotice
{
    private readonly List<Action> clickActions = [];
    [Tunable] private bool touchable = true;

    public bool Touchable { get => touchable; set => touchable = value; }

    /// <summary>Held down by a touch now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pointer is over the control now.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>The visual state: Pressed while a press is held over it, Normal otherwise; code may set it.</summary>
    public ControlLook Look { get; set; }

    public event Action? PointerDown;

    public event Action? PointerArrive;

    public event Action? PointerLeave;

    public event Action? PointerUp;

    /// <summary>Whether a touch would reach it now.</summary>
    public bool CanTouch => IsRunning && touchable && Panel.AllowsTouch(Entity);

    public void AddClickAction(Action onClick) => clickActions.Add(onClick);

    public void RemoveClickAction(Action onClick) => clickActions.Remove(onClick);

    public void ClearClickActions() => clickActions.Clear();

    public int ClickActionCount => clickActions.Count;

    /// <summary>A touch goes down on the control; false when it does not reach it.</summary>
    public bool Press()
    {
        if (!CanTouch)
        {
            return false;
        }
        IsPressed = true;
        Look = ControlLook.Pressed;
        try
        {
            OnPointerDown();
            PointerDown?.Invoke();
        }
        catch (Exception ex) when (!World.RethrowErrors)
        {
            World.Report(this, "pointer down", ex);
        }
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
        Look = ControlLook.Normal;
        try
        {
            OnPointerUp();
            PointerUp?.Invoke();
        }
        catch (Exception ex) when (!World.RethrowErrors)
        {
            World.Report(this, "pointer up", ex);
        }
        if (!inside || !CanTouch)
        {
            return false;
        }
        Action[]? actions = null;
        try
        {
            OnClick();
            // The actions are called from a copy (an action may add or remove actions), rented so that a click
            // allocates nothing.
            int count = clickActions.Count;
            actions = ArrayPool<Action>.Shared.Rent(Math.Max(count, 1));
            clickActions.CopyTo(actions);
            for (int i = 0; i < count; i++)
            {
                actions[i]();
            }
        }
        catch (Exception ex) when (!World.RethrowErrors)
        {
            World.Report(this, "click", ex);
        }
        finally
        {
            if (actions is not null)
            {
                ArrayPool<Action>.Shared.Return(actions, clearArray: true);
            }
        }
        return true;
    }

    /// <summary>A touch down and up on the control, as a finger would; false when it does not reach it.</summary>
    public bool Tap() => Press() && Release();

    /// <summary>Taps the control on an entity (the first one of its tree, inactive ones skipped); false when there is none or the touch does not reach it.</summary>
    public static bool Tap(Entity target) => target.GetInChildren<Pressable>() is { } p && p.Tap();

    /// <summary>The pointer comes over the control; during a held press of its own it shows Pressed again.</summary>
    public void Arrive()
    {
        if (IsPointerInside || !IsRunning)
        {
            return;
        }
        IsPointerInside = true;
        if (IsPressed)
        {
            Look = ControlLook.Pressed;
        }
        try
        {
            OnPointerArrive();
            PointerArrive?.Invoke();
        }
        catch (Exception ex) when (!World.RethrowErrors)
        {
            World.Report(this, "pointer enter", ex);
        }
    }

    /// <summary>The pointer leaves the control; a held press of its own stays held but shows Normal.</summary>
    public void Leave()
    {
        if (!IsPointerInside)
        {
            return;
        }
        IsPointerInside = false;
        if (IsPressed)
        {
            Look = ControlLook.Normal;
        }
        try
        {
            OnPointerLeave();
            PointerLeave?.Invoke();
        }
        catch (Exception ex) when (!World.RethrowErrors)
        {
            World.Report(this, "pointer exit", ex);
        }
    }

    void IPointerDownNotice.OnPointerDown(PointerEvent e) => Press();

    void IPointerUpNotice.OnPointerUp(PointerEvent e) => Release(e.Hovered is { } h && IsUnder(h));

    void IPointerArriveNotice.OnPointerArrive(PointerEvent e) => Arrive();

    void IPointerLeaveNotice.OnPointerLeave(PointerEvent e) => Leave();

    private bool IsUnder(Entity hovered)
    {
        for (var h = hovered; h is not null; h = h.Parent)
        {
            if (h == Entity)
            {
                return true;
            }
        }
        return false;
    }

    protected virtual void OnPointerDown() { }

    protected virtual void OnPointerArrive() { }

    protected virtual void OnPointerLeave() { }

    protected virtual void OnPointerUp() { }

    protected virtual void OnClick() { }

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        IsPointerInside = false;
        Look = ControlLook.Normal;
    }
}
