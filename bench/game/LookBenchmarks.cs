using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// The 2.5D look once warm (goal: nothing allocated): one frame of 50 actors wearing the build's hero model, each
/// with its material driver (scale, flip and the per-frame shader values with the stage's fog), its head (the face
/// by the main camera's angle, the head matrix, the facial parts and the blink) and its hair spring.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class LookBenchmarks
{
    private const int Actors = 50;

    private const string Rows = """
        101,'Mannequin_01','N',Monster,'Mannequin',0,'Character_Pimo_01',8.0,0,0,0,0.0,0.3,0.9,0.3,0.0,5.0,0.2,1.4,4,30,0,3
        """;

    private World world = null!;

    /// <summary>Stands where it was spawned, as posed by its animator.</summary>
    public sealed class Mannequin : Monster;

    /// <summary>A stage without bounds of its own.</summary>
    public sealed class OpenStage : Stage;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World(1);
        GameAssembly.Register();
        ComponentTypes.Register<Mannequin>();
        ComponentTypes.Register<OpenStage>();
        CharacterClasses.Register<Mannequin>();
        var archives = world.System<AssetArchives>();
        archives.SetSource(Path.Combine(BenchHost.ContentDir, "archives"));
        archives.LoadNow("characters");
        CharacterStatData.LoadData(Rows);
        _ = VelkoPoolManager.Instance;
        _ = CharacterManager.Instance;
        var stage = new Entity("Stage");
        stage.Add<OpenStage>();
        var fog = stage.Add<BackgroundProperty>();
        fog.fogColor = new Color(0.7f, 0.8f, 0.9f, 1f);
        fog.maxDistance = 40f;
        var camera = new Entity("Camera") { Position = new Vector3(0f, 2.5f, -12f) };
        camera.Add<Camera>().main = true;
        var pool = VelkoPoolManager.Character!;
        for (int i = 0; i < Actors; i++)
        {
            var actor = pool.SpawnCharacter(101, new Vector3(-20f + (i * 0.8f), 0f, 0f), i % 2 == 0 ? 1 : -1)!;
            // A looping pose of its own: the sway follows its rhythm, and no clip event reaches for effects.
            var animator = actor.ModelingObject!.Get<Puppet>()!;
            animator.controller = null;
            animator.states = [new PuppetState { name = "Idle", clip = new MotionClip { name = "Idle", length = 1.2f } }];
            animator.Enabled = false;
            animator.Enabled = true;
        }
        // Warm: every blink has run, every value is set once on every material.
        for (int i = 0; i < 600; i++)
        {
            world.Step(1f / 60f);
        }
        var heroes = CharacterManager.Instance!.Characters;
        int faces = heroes.Count(c => c.RenderComponent?.headComponent is { Enabled: true } h && h.faces.Values.Any(f => f.Entity.ActiveOwn));
        int springs = heroes.Count(c => c.ModelingObject?.GetInChildren<HairSpring>() is { Enabled: true, springs.Length: 3 });
        Console.WriteLine($"// actors: {heroes.Count}, faces shown: {faces}, springs: {springs}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.InstantiationHook = null;
        world.Dispose();
    }

    [Benchmark(Description = "one frame: 50 actors with their material, head and hair-spring drivers")]
    public void Frame() => world.Step(1f / 60f);
}
