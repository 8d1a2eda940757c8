using Kiln;
using R3;

namespace Velko;

/// <summary>
/// A stage background's look: when it starts, and again whenever the stage's sun colour changes, every renderer
/// below it (inactive ones too) takes the stage's sun and fog values and, with a camera above it, the texture
/// offset that lines the picture up with the camera's x. The offset is not followed on every frame.
/// </summary>
public class BackgroundMaterial : Component
{
    /// <summary>The nearest look values among its parents.</summary>
    public BackgroundProperty? property;

    /// <summary>The nearest camera among its parents.</summary>
    public Camera? linkedCamera;

    public readonly List<Renderer> renderers = [];

    private IDisposable? subscription;

    protected override void OnBegin()
    {
        Initialize();
        property ??= Get<BackgroundProperty>() ?? Entity.GetInParents<BackgroundProperty>();
        linkedCamera ??= Get<Camera>() ?? Entity.GetInParents<Camera>();
        UpdateMaterialParam();
        // The subscription hears the current colour at once; that first write is the one just made.
        subscription = property?.sunLightColor.Skip(1).Subscribe(this, static (_, self) => self.UpdateMaterialParam());
    }

    /// <summary>Collects its renderers again (the list is emptied first).</summary>
    public void Initialize()
    {
        renderers.Clear();
        renderers.AddRange(Entity.GetAllInChildren<Renderer>(true));
    }

    /// <summary>Writes the sun, the fog and, with a linked camera, the texture offset; nothing without look values.</summary>
    public void UpdateMaterialParam()
    {
        if (property.Live() is not { } look)
        {
            return;
        }
        float textureOffset = linkedCamera.Live() is { } camera ? TextureOffset(camera.Entity.Position.X, Entity.WorldScale.X) : float.NaN;
        bool hasOffset = !float.IsNaN(textureOffset);
        foreach (var renderer in renderers)
        {
            if (renderer.Live() is null)
            {
                continue;
            }
            RendererValues.Write(renderer, ShaderProperty.SunLightColor, look.sunLightColor.Value);
            RendererValues.Write(renderer, ShaderProperty.FogColor, look.fogColor);
            RendererValues.Write(renderer, ShaderProperty.MinDistance, look.minDistance);
            RendererValues.Write(renderer, ShaderProperty.MaxDistance, look.maxDistance);
            RendererValues.Write(renderer, ShaderProperty.BottomFogColor, look.bottomFogColor);
            RendererValues.Write(renderer, ShaderProperty.TopHeight, look.topHeight);
            RendererValues.Write(renderer, ShaderProperty.BottomHeight, look.bottomHeight);
            if (hasOffset)
            {
                RendererValues.Write(renderer, ShaderProperty.TextureOffsetX, textureOffset);
            }
        }
    }

    /// <summary>
    /// (camera x modulo the x scale) / the x scale, the remainder keeping the sign of the camera's x; NaN for a
    /// scale of 0, which has no offset to give.
    /// </summary>
    public static float TextureOffset(float cameraX, float scaleX) => scaleX == 0f ? float.NaN : cameraX % scaleX / scaleX;

    protected override void OnDestroyed()
    {
        subscription?.Dispose();
        subscription = null;
    }
}
