using Kiln;

namespace Velko;

/// <summary>
/// The per-camera image hook: after the camera has drawn, its image is copied to the screen through
/// <see cref="filterMaterial"/> when one is set. Headless, each copy records the material's colour and size.
/// </summary>
public class CameraFilter : Component
{
    public FilterMaterial? filterMaterial;

    public int Copies { get; private set; }

    public Color LastColor { get; private set; }

    public float LastSize { get; private set; }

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
