using Kiln;

namespace Velko;

/// <summary>Particles in the stage's light: when it starts on a running stage, the active spray renderers below it take the stage's sun colour.</summary>
public class SunLightMaterial : Component
{
    public Renderer[] renderers = [];

    protected override void OnBegin()
    {
        if (Stage.Current is null)
        {
            return;
        }
        renderers = [.. Entity.GetAllInChildren<SprayRenderer>(false)];
        UpdateMaterialParam();
    }

    /// <summary>Writes the stage's sun colour; nothing when the stage has no look values.</summary>
    public void UpdateMaterialParam()
    {
        if (Stage.Current?.Get<BackgroundProperty>() is not { } look)
        {
            return;
        }
        foreach (var renderer in renderers)
        {
            if (renderer.Live() is { } live)
            {
                RendererValues.Write(live, ShaderProperty.SunLightColor, look.sunLightColor.Value);
            }
        }
    }
}
