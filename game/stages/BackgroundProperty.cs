using Kiln;
using R3;

namespace Velko;

/// <summary>
/// The stage's sky and fog, on the stage object. The stage's scene sets the fog values; the sun-light colour is
/// white until the stage changes it while it runs. Character and effect materials copy the fog every frame.
/// </summary>
public sealed class BackgroundProperty : Component
{
    [Transient] public readonly ReactiveProperty<Color> sunLightColor = new(Color.White);
    public Color fogColor;
    public float minDistance;
    public float maxDistance;
    public Color bottomFogColor;
    public float topHeight;
    public float bottomHeight;

    protected override void OnDestroyed() => sunLightColor.Dispose();
}
