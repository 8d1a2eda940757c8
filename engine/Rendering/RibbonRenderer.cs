namespace Kiln;

/// <summary>Draws the trail an entity leaves as it moves (headless: its settings only).</summary>
public sealed class RibbonRenderer : Renderer
{
    /// <summary>How many seconds a point of the trail stays shown.</summary>
    public float seconds = 5f;
}
