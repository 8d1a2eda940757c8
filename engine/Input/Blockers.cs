namespace Kiln;

/// <summary>Which world colliders in front of a canvas keep the pointer from its controls.</summary>
[Flags]
public enum Blockers
{
    None = 0,

    /// <summary><see cref="FlatZone"/>s.</summary>
    Flat = 1,

    /// <summary>The 3D colliders (<see cref="Zone"/>), seen through the pointer system's view.</summary>
    Solid = 2,

    All = Flat | Solid,
}
