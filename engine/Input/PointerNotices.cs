namespace Kiln;

/// <summary>Marks a component that takes pointer notices; the pointer system routes to the enabled ones of running entities.</summary>
public interface IPointerTarget
{
}

public interface IPointerDownNotice : IPointerTarget
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Hears the release of a press that went down on it, wherever the pointer is then (capture).</summary>
public interface IPointerUpNotice : IPointerTarget
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Hears the pointer coming over it, held or not.</summary>
public interface IPointerArriveNotice : IPointerTarget
{
    void OnPointerArrive(PointerEvent e);
}

public interface IPointerLeaveNotice : IPointerTarget
{
    void OnPointerLeave(PointerEvent e);
}

/// <summary>Hears every move of a press that went down on it, with the move's delta in screen pixels.</summary>
public interface IDragNotice : IPointerTarget
{
    void OnDrag(PointerEvent e);
}

/// <summary>Hears the release of a press that went down on it and moved.</summary>
public interface IDragEndNotice : IPointerTarget
{
    void OnEndDrag(PointerEvent e);
}
