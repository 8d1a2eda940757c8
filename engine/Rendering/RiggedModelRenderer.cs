namespace Kiln;

/// <summary>Draws a mesh bent by bones (headless: only its on flag and materials).</summary>
public sealed class RiggedModelRenderer : Renderer;
