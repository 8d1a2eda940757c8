using System.Numerics;

namespace Kiln;

/// <summary>
/// What a pointer notice carries. Screen points are in pixels from the lower-left corner, y up (like <see cref="Rect"/>).
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last notice, in screen pixels (zero on down and up).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press went down.</summary>
    public Vector2 PressPoint { get; internal set; }

    /// <summary>The entity hit when the press went down (the capture), or none.</summary>
    public Entity? PressTarget { get; internal set; }

    /// <summary>The entity under the pointer now, or none.</summary>
    public Entity? Hovered { get; internal set; }

    /// <summary>The pointer has moved while held.</summary>
    public bool HasMoved { get; internal set; }

    /// <summary>The pointer's position in the world plane, through the pointer system's view.</summary>
    public Vector2 WorldPosition { get; internal set; }
}
