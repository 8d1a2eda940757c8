namespace Kiln;

public enum AnimatorUpdateMode
{
    /// <summary>On the scaled clock: a time scale of 0 freezes it.</summary>
    Normal,

    /// <summary>On the real clock: it keeps animating at a time scale of 0 (menus, previews).</summary>
    UnscaledTime,
}
