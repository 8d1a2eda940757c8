namespace Kiln;

/// <summary>Draws the particles of the <see cref="ParticleSpray"/> on its entity; switched off, they are not shown.</summary>
public sealed class SprayRenderer : Renderer;
