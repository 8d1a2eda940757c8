/*
 * Checks that preloading all effects copes with bad content. WorldWith writes a small "effects"
 * archive into a temporary directory and returns a world that has loaded it. Each test starts the
 * preload, steps the world until the pool reports that it is loaded, and then reads the error log.
 * The test disposes the world; Dispose clears the static hook and deletes the directory.
 */
using Kiln;
using Velko;

namespace Game.Tests.Core;

public sealed class EffectPreloadTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance a directory of its own, so tests running side by side
    /// cannot touch each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimo-effects-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        World.InstantiationHook = null;
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    // The "effects" archive with these templates, each a name and its JSON.
    private World WorldWith(params (string Name, string Json)[] templates)
    {
        GameAssembly.Register();
        Directory.CreateDirectory(Path.Combine(dir, "effects"));
        File.WriteAllText(Path.Combine(dir, "archives.json"), """{ "archives": [ "effects" ] }""");
        // The name goes into the JSON unescaped and is also the file name, so it must be valid as
        // both.
        var entries = templates.Select(t => $$"""{ "name": "{{t.Name}}", "kind": "template", "file": "{{t.Name}}.json" }""");
        File.WriteAllText(Path.Combine(dir, "effects", "manifest.json"), $$"""{ "assets": [ {{string.Join(", ", entries)}} ] }""");
        foreach (var (name, json) in templates)
        {
            File.WriteAllText(Path.Combine(dir, "effects", name + ".json"), json);
        }
        // RethrowErrors is left unset because both tests look for their error in the log.
        var world = new World(1);
        var archives = world.System<AssetArchives>();
        archives.SetSource(dir);
        archives.LoadNow("effects");
        return world;
    }

    [Fact]
    public void One_broken_effect_template_is_logged_and_the_preload_still_finishes()
    {
        using var world = WorldWith(
            ("Broken", """{ "name": "Broken", "components": [ { "type": "NoSuchComponent" } ] }"""),
            ("Good", """{ "name": "Good" }"""));

        var effects = VelkoPoolManager.Effect!;
        effects.LoadAllEffectsAsync(null);
        // The preload runs over several steps. The limit of 300 makes a load stuck on the broken
        // template fail instead of hanging.
        Assert.True(world.StepUntil(() => effects.IsLoaded, 300));
        Assert.True(world.Logger.Contains(LogLevel.Error, "Effect 'Broken' could not be preloaded"));
    }

    [Fact]
    public void A_preload_amount_over_the_bound_is_a_content_error_naming_the_template_and_makes_the_bound()
    {
        // Two billion still fits a 32-bit integer, so the amount is read as a number and meets the
        // bound check.
        using var world = WorldWith(("Huge", """{ "name": "Huge", "components": [ { "type": "Effect", "preloadAmount": 2000000000 } ] }"""));

        var effects = VelkoPoolManager.Effect!;
        effects.LoadAllEffectsAsync(null);
        Assert.True(world.StepUntil(() => effects.IsLoaded, 300));

        Assert.True(world.Logger.Contains(LogLevel.Error, "Effect template 'Huge' asks for 2000000000 preloaded copies; at most 1000"));
        // The template keeps the lowered amount, so the bound applies to the pool's record and not
        // just to the message.
        Assert.Equal(Effect.MaxPreloadAmount, effects.Pool.TemplateOf(effects.LoadAsset("Huge")!)!.PreloadAmount);
    }
}
