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

    /// <summary>The fog values as they are now: what a material driver compares with what it handed over last.</summary>
    public StageFog Fog => new(fogColor, minDistance, maxDistance, bottomFogColor, topHeight, bottomHeight);

    /// <summary>A stage's fog values at one moment.</summary>
    public readonly record struct StageFog(Color Color, float MinDistance, float MaxDistance, Color BottomColor, float TopHeight, float BottomHeight);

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

    // The first active one in the world, as a search of the whole tree finds it; searched again only after one
    // is switched on or off (an effect asks at every spawn, and a full search walks every entity of a fight).
    // Kept on the world's shelf, so that each world has its own.
    private sealed class First
    {
        public BackgroundProperty? found;
        public bool known;
    }

    /// <summary>The first active background property of <paramref name="world"/>, or none.</summary>
    public static BackgroundProperty? FindFirst(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var first = world.System<WorldShelf>().Get<First>();
        if (!first.known || first.found is { IsRunning: false })
        {
            first.found = world.FindFirst<BackgroundProperty>();
            first.known = true;
        }
        return first.found;
    }

    protected override void OnEnabled() => Forget();

    protected override void OnDisabled() => Forget();

    protected override void OnDestroyed()
    {
        Forget();
        sunLightColor.Dispose();
    }

    private void Forget()
    {
        if (World.System<WorldShelf>().Find<First>() is { } first)
        {
            first.known = false;
        }
    }
}
