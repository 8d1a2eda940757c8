namespace Kiln;

/// <summary>How a 3D source fades with its distance from the listener.</summary>
public enum RollOff
{
    /// <summary>Full volume up to the minimum distance, silent from the maximum distance, a straight line between.</summary>
    Linear,

    /// <summary>Full volume up to the minimum distance, then minimum / distance; silent from the maximum distance.</summary>
    Inverse,
}
