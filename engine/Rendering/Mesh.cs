using System.Numerics;

namespace Kiln;

/// <summary>
/// A mesh, headless: its name and the box its vertices fill in its own space. Copies of a template share it, as
/// they share materials; scene data writes one inline (<c>{ "name": "Sword_01", "size": [0.2, 1, 0.1] }</c>).
/// </summary>
public sealed class Mesh : IAsset
{
    public string name = string.Empty;

    /// <summary>The centre of its box, in its own space.</summary>
    public Vector3 center;

    /// <summary>The size of its box, in its own space.</summary>
    public Vector3 size = Vector3.One;

    public Mesh()
    {
    }

    public Mesh(string name) => this.name = name ?? string.Empty;

    public string Name => name;

    public AxisBox Bounds => AxisBox.FromCenterSize(center, size);

    public override string ToString() => $"Mesh '{name}'";
}
