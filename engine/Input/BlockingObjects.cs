namespace Kiln;

/// <summary>Which world colliders in front of a canvas keep the pointer from its controls.</summary>
[Flags]
public enum BlockingObjects
{
    None = 0,

    /// <summary><see cref="BoxCollider2D"/>s.</summary>
    TwoD = 1,

    /// <summary>The 3D colliders (<see cref="Zone"/>), seen through the pointer system's view.</summary>
    ThreeD = 2,

    All = TwoD | ThreeD,
}
