using System.Numerics;

namespace Kiln;

/// <summary>
/// Shader values by id (<see cref="ShaderIds"/>): floats, colours, vectors, matrices and texture scales. A material
/// keeps its values in one, and a renderer keeps a block of its own that overrides its materials' values for that
/// renderer alone (<see cref="Renderer.SetBlock"/>). Once a value has been set, setting it again allocates nothing.
/// </summary>
public sealed class ValueBlock
{
    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, Color> colors = [];
    private readonly Dictionary<int, Vector4> vectors = [];
    private readonly Dictionary<int, Matrix4x4> matrices = [];
    private readonly Dictionary<int, Vector2> textureScales = [];

    public ValueBlock()
    {
    }

    /// <summary>A copy holding the same values.</summary>
    public ValueBlock(ValueBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        CopyFrom(source);
    }

    /// <summary>No value of any kind is set.</summary>
    public bool IsEmpty => floats.Count == 0 && colors.Count == 0 && vectors.Count == 0 && matrices.Count == 0 && textureScales.Count == 0;

    public void Set(int id, float value) => floats[id] = value;

    /// <summary>Integers are kept as floats, as shaders see them.</summary>
    public void Set(int id, int value) => floats[id] = value;

    public void Set(int id, Color value) => colors[id] = value;

    public void Set(int id, Vector4 value) => vectors[id] = value;

    public void Set(int id, Matrix4x4 value) => matrices[id] = value;

    public void SetTiling(int id, Vector2 value) => textureScales[id] = value;

    /// <summary>0 when never set.</summary>
    public float FloatOf(int id) => floats.GetValueOrDefault(id);

    public int IntOf(int id) => (int)floats.GetValueOrDefault(id);

    /// <summary>Clear black when never set.</summary>
    public Color ColorOf(int id) => colors.GetValueOrDefault(id);

    public Vector4 VectorOf(int id) => vectors.GetValueOrDefault(id);

    /// <summary>The identity when never set.</summary>
    public Matrix4x4 MatrixOf(int id) => matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;

    /// <summary>(1, 1) when never set.</summary>
    public Vector2 TilingOf(int id) => textureScales.TryGetValue(id, out var s) ? s : Vector2.One;

    /// <summary>Whether a value of any kind was set for the id.</summary>
    public bool HasValue(int id) =>
        floats.ContainsKey(id) || colors.ContainsKey(id) || vectors.ContainsKey(id) || matrices.ContainsKey(id) || textureScales.ContainsKey(id);

    public void Clear()
    {
        floats.Clear();
        colors.Clear();
        vectors.Clear();
        matrices.Clear();
        textureScales.Clear();
    }

    /// <summary>Replaces every value with those of <paramref name="source"/>.</summary>
    public void CopyFrom(ValueBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }
        Clear();
        foreach (var (k, v) in source.floats)
        {
            floats[k] = v;
        }
        foreach (var (k, v) in source.colors)
        {
            colors[k] = v;
        }
        foreach (var (k, v) in source.vectors)
        {
            vectors[k] = v;
        }
        foreach (var (k, v) in source.matrices)
        {
            matrices[k] = v;
        }
        foreach (var (k, v) in source.textureScales)
        {
            textureScales[k] = v;
        }
    }
}
