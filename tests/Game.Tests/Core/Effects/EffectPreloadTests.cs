using Kiln;
using Velko;

namespace Game.Tests.Core;

public sealed class EffectPreloadTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimo-effects-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        World.InstantiationHook = null;
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void One_broken_effect_template_is_logged_and_the_preload_still_finishes()
    {
        GameAssembly.Register();
        Directory.CreateDirectory(Path.Combine(dir, "effects"));
        File.WriteAllText(Path.Combine(dir, "archives.json"), """{ "archives": [ "effects" ] }""");
        File.WriteAllText(Path.Combine(dir, "effects", "manifest.json"), """
            { "assets": [
                { "name": "Broken", "kind": "template", "file": "Broken.json" },
                { "name": "Good", "kind": "template", "file": "Good.json" } ] }
            """);
        File.WriteAllText(Path.Combine(dir, "effects", "Broken.json"), """{ "name": "Broken", "components": [ { "type": "NoSuchComponent" } ] }""");
        File.WriteAllText(Path.Combine(dir, "effects", "Good.json"), """{ "name": "Good" }""");

        using var world = new World(1);
        var archives = world.System<AssetArchives>();
        archives.SetSource(dir);
        archives.LoadNow("effects");

        var effects = VelkoPoolManager.Effect!;
        effects.LoadAllEffectsAsync(null);
        Assert.True(world.StepUntil(() => effects.IsLoaded, 300));
        Assert.True(world.Logger.Contains(LogLevel.Error, "Effect 'Broken' could not be preloaded"));
    }
}
