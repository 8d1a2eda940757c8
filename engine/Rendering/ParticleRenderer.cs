namespace Kiln;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on its entity; switched off, they are not shown.</summary>
public sealed class ParticleRenderer : Renderer;
