/*
 * Loads each archive in the build's manifest through a real World, stepping it until the loads
 * finish or the limit runs out, then checks that each language names a locale archive that is
 * loaded.
 */
using Kiln;

namespace Game.Tests.Content;

public sealed class BuildContentTests
{
    [Fact]
    public void Every_listed_archive_of_the_build_loads_and_the_locale_variant_exists()
    {
        using var world = new World();
        var archives = world.System<AssetArchives>();
        archives.SetSource(Path.Combine(AppContext.BaseDirectory, "content", "archives"));
        archives.LoadManifest();
        Assert.True(world.StepUntil(() => !archives.IsBusy, 10));
        Assert.NotEmpty(archives.ArchiveNames);
        // ToList starts each load once; left lazy, the query would call Load again at every check
        // below.
        var ops = archives.ArchiveNames.Select(archives.Load).ToList();
        Assert.True(world.StepUntil(() => ops.All(o => o.IsDone), 20));
        Assert.All(ops, o => Assert.False(o.Failed, o.Error));

        var texts = world.System<Kiln.Localization>();
        texts.SetLanguage(string.Empty);
        foreach (var language in texts.Languages)
        {
            texts.SetLanguage(language);
            Assert.True(archives.IsLoaded("locale_" + texts.Get("AssetBundleVariants")), language);
        }
    }
}
