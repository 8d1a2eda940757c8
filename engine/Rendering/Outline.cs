namespace Kiln;

/// <summary>
/// A highlight line around the shape of the renderer on its entity, headless: nothing is drawn, but it keeps
/// whether it shows (enabled), its colour and its width, so tests and the game can read what would be outlined.
/// </summary>
public sealed class Outline : Component
{
    /// <summary>The line's colour; white by default.</summary>
    public Color color = Color.White;

    /// <summary>The line's width in pixels.</summary>
    public float width = 4f;

    /// <summary>Whether it shows: enabled, on an active entity whose renderer is shown.</summary>
    public bool IsShown => IsRunning && Entity.Get<Renderer>() is { IsShown: true };
}
