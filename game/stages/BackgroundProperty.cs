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

    /// <summary>
    /// The running stage's values for something drawn on <paramref name="drawn"/>'s layer: none without a stage, and
    /// none for the pause preview's layer, which is drawn in its own light.
    /// </summary>
    public static BackgroundProperty? For(Entity drawn)
    {
        ArgumentNullException.ThrowIfNull(drawn);
        if (Stage.Current is not { } stage || drawn.LayerName == GameAssembly.PauseLayer)
        {
            return null;
        }
        return stage.Get<BackgroundProperty>() ?? stage.World.FindFirst<BackgroundProperty>();
    }

    protected override void OnDestroyed() => sunLightColor.Dispose();
}
