using System.Numerics;

namespace Kiln;

/// <summary>
/// A material, headless: its name, its shader keywords and the property values set on it by id
/// (<see cref="ShaderIds"/>), so tests can read what would be drawn. Renderers share one material until a
/// copy is made (<c>new Material(other)</c>, or a renderer's <see cref="Renderer.Material"/>). Scene data writes
/// one inline (<c>{ "name": "Spark", "keywords": ["USE2D"] }</c>); copies of a template share it.
/// </summary>
public sealed class Material : IAsset
{
    private static readonly int MainTex = ShaderIds.Of("_MainTex");

    public string name = string.Empty;

    /// <summary>The keywords enabled on it.</summary>
    public List<string> keywords = [];

    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, Color> colors = [];
    private readonly Dictionary<int, Vector4> vectors = [];
    private readonly Dictionary<int, Matrix4x4> matrices = [];
    private readonly Dictionary<int, Vector2> textureScales = [];

    public Material()
    {
    }

    public Material(string name) => this.name = name ?? string.Empty;

    /// <summary>A copy with the same name, keywords and values; it changes apart from the original.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        keywords = [.. source.keywords];
        floats = new(source.floats);
        colors = new(source.colors);
        vectors = new(source.vectors);
        matrices = new(source.matrices);
        textureScales = new(source.textureScales);
    }

    public string Name => name;

    public void EnableKeyword(string keyword)
    {
        if (!keywords.Contains(keyword))
        {
            keywords.Add(keyword);
        }
    }

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void SetFloat(int id, float value) => floats[id] = value;

    /// <summary>Integers are kept as floats, as shaders see them.</summary>
    public void SetInt(int id, int value) => floats[id] = value;

    public void SetColor(int id, Color value) => colors[id] = value;

    public void SetVector(int id, Vector4 value) => vectors[id] = value;

    public void SetMatrix(int id, Matrix4x4 value) => matrices[id] = value;

    public void SetTextureScale(int id, Vector2 value) => textureScales[id] = value;

    /// <summary>0 when never set.</summary>
    public float GetFloat(int id) => floats.GetValueOrDefault(id);

    public int GetInt(int id) => (int)floats.GetValueOrDefault(id);

    /// <summary>Clear black when never set.</summary>
    public Color GetColor(int id) => colors.GetValueOrDefault(id);

    public Vector4 GetVector(int id) => vectors.GetValueOrDefault(id);

    /// <summary>The identity when never set.</summary>
    public Matrix4x4 GetMatrix(int id) => matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;

    /// <summary>(1, 1) when never set.</summary>
    public Vector2 GetTextureScale(int id) => textureScales.TryGetValue(id, out var s) ? s : Vector2.One;

    /// <summary>Whether a value of any kind was set for the id.</summary>
    public bool HasValue(int id) =>
        floats.ContainsKey(id) || colors.ContainsKey(id) || vectors.ContainsKey(id) || matrices.ContainsKey(id) || textureScales.ContainsKey(id);

    /// <summary>The scale of the main texture ("_MainTex").</summary>
    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTex);
        set => SetTextureScale(MainTex, value);
    }

    public override string ToString() => $"Material '{name}'";
}
