using System.Numerics;

namespace Kiln;

/// <summary>
/// A material, headless: its name, its shader switches and the property values set on it by id
/// (<see cref="ShaderIds"/>), so tests can read what would be drawn. Renderers share one material until a
/// copy is made (<c>new Material(other)</c>, or a renderer's <see cref="Renderer.OwnMaterial"/>). Scene data writes
/// one inline (<c>{ "name": "Spark", "switches": ["USE2D"] }</c>); copies of a template share it.
/// </summary>
public sealed class Material : IAsset
{
    private static readonly int MainTex = ShaderIds.Of("_MainTex");

    public string name = string.Empty;

    /// <summary>The switches enabled on it.</summary>
    public List<string> switches = [];

    private readonly ValueBlock values;

    public Material() => values = new ValueBlock();

    public Material(string name)
    {
        this.name = name ?? string.Empty;
        values = new ValueBlock();
    }

    /// <summary>A copy with the same name, switches and values; it changes apart from the original.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        switches = [.. source.switches];
        values = new ValueBlock(source.values);
    }

    public string Name => name;

    /// <summary>
    /// Takes the name, switches and values of <paramref name="source"/>, as a copy made of it holds them, and counts
    /// as a change: a kept copy refilled this way allocates nothing once its room suffices.
    /// </summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }
        name = source.name;
        switches.Clear();
        switches.AddRange(source.switches);
        values.CopyFrom(source.values);
        Changes++;
    }

    public void SwitchOn(string key)
    {
        if (!switches.Contains(key))
        {
            switches.Add(key);
        }
    }

    public void SwitchOff(string key) => switches.Remove(key);

    public bool IsOn(string key) => switches.Contains(key);

    /// <summary>
    /// Counts every value set on the material (it only grows, wrapping past the largest int): a writer that keeps
    /// the count after its own writes knows, while it is unchanged, that nobody else has set a value since.
    /// </summary>
    public int Changes { get; private set; }

    public void Set(int id, float value)
    {
        values.Set(id, value);
        Changes++;
    }

    /// <summary>Integers are kept as floats, as shaders see them.</summary>
    public void Set(int id, int value)
    {
        values.Set(id, value);
        Changes++;
    }

    public void Set(int id, Color value)
    {
        values.Set(id, value);
        Changes++;
    }

    public void Set(int id, Vector4 value)
    {
        values.Set(id, value);
        Changes++;
    }

    public void Set(int id, Matrix4x4 value)
    {
        values.Set(id, value);
        Changes++;
    }

    public void SetTiling(int id, Vector2 value)
    {
        values.SetTiling(id, value);
        Changes++;
    }

    /// <summary>0 when never set.</summary>
    public float FloatOf(int id) => values.FloatOf(id);

    public int IntOf(int id) => values.IntOf(id);

    /// <summary>Clear black when never set.</summary>
    public Color ColorOf(int id) => values.ColorOf(id);

    public Vector4 VectorOf(int id) => values.VectorOf(id);

    /// <summary>The identity when never set.</summary>
    public Matrix4x4 MatrixOf(int id) => values.MatrixOf(id);

    /// <summary>(1, 1) when never set.</summary>
    public Vector2 TilingOf(int id) => values.TilingOf(id);

    /// <summary>Whether a value of any kind was set for the id.</summary>
    public bool HasValue(int id) => values.HasValue(id);

    /// <summary>Makes room for <paramref name="count"/> float values not set yet, changing no value (<see cref="ValueBlock.ReserveFloats"/>).</summary>
    public void ReserveFloats(int count) => values.ReserveFloats(count);

    /// <summary>The scale of the main texture ("_MainTex").</summary>
    public Vector2 MainTiling
    {
        get => TilingOf(MainTex);
        set => SetTiling(MainTex, value);
    }

    public override string ToString() => $"Material '{name}'";
}
