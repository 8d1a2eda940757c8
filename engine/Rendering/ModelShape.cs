namespace Kiln;

/// <summary>Holds the mesh that the <see cref="ModelRenderer"/> on its entity draws; swapping it changes the shape drawn.</summary>
public sealed class ModelShape : Component
{
    /// <summary>The mesh, shared with the copies of a template; none draws nothing.</summary>
    public Mesh? mesh;
}
