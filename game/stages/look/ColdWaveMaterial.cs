using Kiln;

namespace Velko;

/// <summary>
/// A cold wave that dissolves away: each time it is enabled it starts again; after <see cref="delayTime"/> its
/// dissolve factor rises to 1 over <see cref="disappearTime"/>, written to its active mesh renderers every frame.
/// </summary>
public class ColdWaveMaterial : Component
{
    public float delayTime;
    public float disappearTime;
    public Renderer[] renderers = [];
    public float elapsedTime;

    protected override void OnEnabled() => elapsedTime = 0f;

    protected override void OnBegin() => renderers = [.. Entity.GetAllInChildren<ModelRenderer>(false)];

    protected override void OnFrame()
    {
        elapsedTime += World.Clock.Delta;
        float factor = Factor(elapsedTime, delayTime, disappearTime);
        foreach (var renderer in renderers)
        {
            if (renderer.Live() is { } live)
            {
                RendererValues.Write(live, ShaderProperty.DissolveFactor, factor);
            }
        }
    }

    /// <summary>0 before the delay, then the share of the disappear time gone, at most 1; a disappear time of 0 is done at the delay.</summary>
    public static float Factor(float elapsed, float delay, float disappear)
    {
        if (elapsed < delay)
        {
            return 0f;
        }
        return disappear <= 0f ? 1f : MathF.Min((elapsed - delay) / disappear, 1f);
    }
}
