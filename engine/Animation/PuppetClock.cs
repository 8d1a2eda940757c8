namespace Kiln;

public enum PuppetClock
{
    /// <summary>On the scaled clock: a time scale of 0 freezes it.</summary>
    Scaled,

    /// <summary>On the real clock: it keeps animating at a time scale of 0 (menus, previews).</summary>
    Real,
}
