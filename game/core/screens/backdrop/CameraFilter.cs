using Kiln;

namespace Velko;

/// <summary>
/// The per-camera image hook: after the camera has drawn, its image is copied to the screen through
/// <see cref="filterMaterial"/> when one is set. Each copy records the material's colour and size; a frame drawer blurs the screen under it.
/// </summary>
public class CameraFilter : Component, IScreenFilter
{
    public FilterMaterial? filterMaterial;

    public int Copies { get; private set; }

    public Color LastColor { get; private set; }

    public float LastSize { get; private set; }

    public bool TryFilter(out Color color, out float size)
    {
        color = filterMaterial?.GetColor(ShaderProperty.Color) ?? default;
        size = filterMaterial?.GetFloat(ShaderProperty.Size) ?? 0f;
        return filterMaterial is not null;
    }

    protected override void OnDraw()
    {
        if (filterMaterial is null)
        {
            return;
        }
        Copies++;
        LastColor = filterMaterial.GetColor(ShaderProperty.Color);
        LastSize = filterMaterial.GetFloat(ShaderProperty.Size);
    }
}
