using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A beam whose texture stretches with it: its renderer gets a material of its own whose main texture is scaled
/// along the beam by the beam's length over its length at creation, so the pattern keeps its size.
/// </summary>
public class EffectEndPointAttacherWithTextureScaling : EffectEndPointAttacher
{
    [Transient] public Material? myMaterial;
    [Transient] public RiggedModelRenderer? myRenderer;
    [Transient] public float originalLength;

    protected override void OnCreate()
    {
        myTransform = Entity;
        myRenderer = Entity.GetInChildren<RiggedModelRenderer>();
        if (myRenderer?.CommonMaterial is { } shared)
        {
            myMaterial = new Material(shared);
        }
        else
        {
            Log.Warning($"Beam '{Entity.Name}' has no skinned mesh renderer with a material; its texture will not stretch");
        }
        if (endTransform.IsAlive() && rootTransform.IsAlive())
        {
            originalLength = Vector3.Distance(endTransform.Position, rootTransform.Position);
        }
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        // A beam made with both ends in one place has no length to compare with.
        if (myMaterial is null || myRenderer is null || originalLength <= 0f || !endTransform.IsAlive() || !rootTransform.IsAlive())
        {
            return;
        }
        float length = Vector3.Distance(endTransform.Position, rootTransform.Position);
        myMaterial.MainTiling = new Vector2(length / originalLength, 1f);
        myRenderer.OwnMaterial = myMaterial;
    }
}
