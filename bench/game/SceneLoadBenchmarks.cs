using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// A scene of the build's content built again from its parsed file, as each visit of a stage or the town does: the
/// objects, their components and every field value (references, assets by name, lists), then destroyed before any
/// hook runs, so only the build is measured. The archives the scenes name are loaded once in the set-up.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class SceneLoadBenchmarks
{
    private World world = null!;
    private SceneData data = null!;

    /// <summary>The town (loaded between stages), the jail (its stage is retried), the largest stage, the interface.</summary>
    [Params("Town_01", "Jail_01", "Escape_02", "GlobalUI")]
    public string Scene { get; set; } = "Town_01";

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World(1);
        GameAssembly.Register();
        var archives = world.System<AssetArchives>();
        archives.SetSource(Path.Combine(BenchHost.ContentDir, "archives"));
        archives.LoadNow("tables");
        foreach (var name in archives.ArchiveNames)
        {
            archives.LoadNow(name);
        }
        var text = new FolderSceneSource(Path.Combine(BenchHost.ContentDir, "scenes")).Read(Scene)
            ?? throw new InvalidOperationException($"no scene '{Scene}' in the content");
        data = SceneData.Parse(text, Scene);
        Console.WriteLine($"// {Scene}: {Build()} roots");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "build of a content scene")]
    public int Build()
    {
        var roots = SceneBuilder.Build(data, world);
        foreach (var r in roots)
        {
            r.DestroyNow();
        }
        return roots.Length;
    }
}
