using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// A copy made in play, as a pool makes one when it has none waiting: the build's hero model (its nodes, puppet,
/// material driver, head and hair) and the actor base, copied whole under an inactive holder (so that, as in a
/// pool's staging, no hook of the copy runs) and destroyed again.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class CopyBenchmarks
{
    private World world = null!;
    private Entity model = null!;
    private Entity actorBase = null!;
    private Entity holder = null!;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World(1);
        GameAssembly.Register();
        var archives = world.System<AssetArchives>();
        archives.SetSource(Path.Combine(BenchHost.ContentDir, "archives"));
        archives.LoadNow("characters");
        model = AssetLoader.GetCharacter("Character_Pimo_01")!;
        actorBase = AssetLoader.GetCharacter(CharacterPool.CharacterBaseName)!;
        holder = Entity.CreateDetached("Holder", world);
        holder.SetActive(false);
        Console.WriteLine($"// copied: {Count(model)} and {Count(actorBase)} nodes");
    }

    private static int Count(Entity e) => 1 + e.Children.Sum(Count);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "copy of the hero model")]
    public void CopyModel() => world.Instantiate(model, holder).DestroyNow();

    [Benchmark(Description = "copy of the actor base")]
    public void CopyBase() => world.Instantiate(actorBase, holder).DestroyNow();
}
