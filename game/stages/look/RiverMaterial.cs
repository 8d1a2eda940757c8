using Kiln;

namespace Velko;

/// <summary>A river's look: when it starts, every renderer below it (inactive ones too) takes the x length of its own mesh.</summary>
public class RiverMaterial : Component
{
    public readonly List<Renderer> renderers = [];

    protected override void OnBegin()
    {
        renderers.Clear();
        renderers.AddRange(Entity.GetAllInChildren<Renderer>(true));
        UpdateMaterialParam();
    }

    /// <summary>Writes the river length; nothing without a mesh of its own.</summary>
    public void UpdateMaterialParam()
    {
        if (Get<ModelShape>()?.mesh is not { } mesh)
        {
            Log.Warning("[RiverMaterial] No mesh to measure the river by - Object : " + Entity.Name);
            return;
        }
        foreach (var renderer in renderers)
        {
            if (renderer.Live() is { } live)
            {
                RendererValues.Write(live, ShaderProperty.RiverLength, mesh.Bounds.Size.X);
            }
        }
    }
}
