namespace Kiln;

/// <summary>
/// A full-screen grading volume, headless: nothing is drawn, but it keeps the screen settings the game sets on it
/// (the colour fringe towards the screen's edges), so tests and the game can read how the picture would look. Each
/// copy of a template has a setting of its own.
/// </summary>
public sealed class ScreenGrade : Component
{
    /// <summary>The colour fringing of the volume.</summary>
    public ColourFringe fringe = new();

    /// <summary>Whether it grades the screen now: enabled on an active entity in a loaded scene.</summary>
    public bool IsGrading => IsRunning;
}

/// <summary>The colour fringing of a <see cref="ScreenGrade"/>: the colours split apart towards the edges by its intensity.</summary>
[Serializable]
public sealed class ColourFringe
{
    /// <summary>Whether the setting takes part at all.</summary>
    public bool active = true;

    /// <summary>How far the colours split; 0 for none. No upper bound is imposed.</summary>
    public float intensity;

    public float Intensity { get => intensity; set => intensity = value; }
}
