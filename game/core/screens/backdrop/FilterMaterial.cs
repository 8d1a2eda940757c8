using Kiln;

namespace Velko;

/// <summary>
/// The material a camera filter copies the camera image through, headless: the shader's name and the colour and
/// float properties set on it by property id.
/// </summary>
public sealed class FilterMaterial(string shaderName)
{
    private readonly Dictionary<int, Color> colors = [];
    private readonly Dictionary<int, float> floats = [];

    public string ShaderName { get; } = shaderName;

    public void SetColor(int id, Color value) => colors[id] = value;

    public Color GetColor(int id) => colors.GetValueOrDefault(id);

    public void SetFloat(int id, float value) => floats[id] = value;

    public float GetFloat(int id) => floats.GetValueOrDefault(id);
}
