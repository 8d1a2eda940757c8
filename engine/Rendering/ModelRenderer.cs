namespace Kiln;

/// <summary>Draws a mesh (headless: only its on flag and materials).</summary>
public sealed class ModelRenderer : Renderer;
