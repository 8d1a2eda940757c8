using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// One fixed step of the war stage "War_01" in a fight: the stage's own armies (spawners, engineers, the war boss)
/// and 30 troops more, 15 of each army sent in from beyond the two ends so that they meet and fight in the middle.
/// Every actor's HP is raised (to 50 million, which keeps an NPC's HP, the hero's plus the stage index times its own,
/// within range) so that nobody falls; after the run the benchmark fails unless the stage is still open and HP was
/// lost. The host runs at 50 frames a second, so a frame is one fixed step. Goal: 0 bytes allocated per step once warm.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class War01StepBenchmarks
{
    public const int TroopsPerArmy = 15;

    /// <summary>The HP every actor of a war benchmark is given.</summary>
    public const long RaisedHp = 50_000_000;

    private readonly string saveDir = BenchHost.NewSaveDir("war");
    private string contentDir = string.Empty;
    private PlayHost host = null!;
    private World world = null!;
    private readonly List<Character> troops = [];
    private List<Character> fighters = [];
    private long hpAtStart;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        contentDir = BenchFight.WriteContent(RaisedHp);
        host = BenchHost.StartOnStage(saveDir, contentDir, "War_01");
        world = host.World!;
        // The war's help page pauses the stage until it is read: the pilot reads it, and looks at the status once.
        for (int i = 0; i < 600; i++)
        {
            world.Step(Clock.FixedStep);
            host.Pilot!.Act();
        }
        if (UIForm<Tutorial>.Instance is { IsEnabled: true } || UIForm<Pause>.Instance is { IsEnabled: true } || world.Clock.Scale == 0f)
        {
            throw new InvalidOperationException("the war stage is still paused");
        }
        var pool = VelkoPoolManager.Character ?? throw new InvalidOperationException("no character pool: the stage did not open");
        for (int i = 0; i < TroopsPerArmy; i++)
        {
            troops.Add(Send(pool, (int)CharacterType.AvantraGunWar_01, 21f + (0.3f * i), -1));
            troops.Add(Send(pool, (int)CharacterType.KarotarSpearWar_01, -21f - (0.3f * i), 1));
        }
        // Ten seconds for the armies to meet, and for the step's code and pools to warm.
        BenchCharacters.Warm(world, 500);
        fighters = [.. CharacterManager.Instance!.Characters];
        hpAtStart = TotalHp();
        Console.WriteLine($"// stage '{host.Report!.CurrentStage}', {CharacterManager.Instance!.Characters.Count} actors, {world.Clock.Frame} frames");
    }

    private static Character Send(CharacterPool pool, int type, float x, int direction)
    {
        var troop = pool.SpawnCharacter(type, new Vector3(x, 0f, 0f), direction) ?? throw new InvalidOperationException($"troop {type} did not spawn");
        troop.InitializeFsm(null);
        return troop;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            if (GameScene.Instance is not { GameState: GameScene.State.Open })
            {
                throw new InvalidOperationException("the war is over: the stage closed during the run");
            }
            if (TotalHp() >= hpAtStart)
            {
                throw new InvalidOperationException("the war stopped: nobody lost HP during the run");
            }
        }
        finally
        {
            world.Dispose();
            Directory.Delete(saveDir, recursive: true);
            Directory.Delete(contentDir, recursive: true);
        }
    }

    private long TotalHp() => fighters.Sum(t => (long)(t.Stat?.CurrHp ?? 0));

    [Benchmark]
    public void FixedStep() => world.Step(Clock.FixedStep);
}
