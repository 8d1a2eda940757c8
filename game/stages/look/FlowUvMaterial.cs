using Kiln;

namespace Velko;

/// <summary>A flowing surface: when it starts, the first rigged renderer below it takes its flow speed.</summary>
public class FlowUvMaterial : Component
{
    public float flowSpeed = 1f;

    public RiggedModelRenderer? myRenderer;

    protected override void OnBegin()
    {
        myRenderer = Entity.GetInChildren<RiggedModelRenderer>(true);
        UpdateMaterialParam();
    }

    public void UpdateMaterialParam()
    {
        if (myRenderer.Live() is { } renderer)
        {
            RendererValues.Write(renderer, ShaderProperty.FlowSpeed, flowSpeed);
        }
    }
}
