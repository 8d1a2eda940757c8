using BenchmarkDotNet.Attributes;
using Velko;

namespace Bench;

/// <summary>
/// The look-ups the actors, the HUD and the pilot make many times a frame, in "Battle_01" opened from a first start:
/// a form by its class (one shown, one under Global, one not registered), the scene object, the managers, and the
/// hero's HP rate over his worn items. Each benchmark makes sixteen look-ups. Goal: 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class LookupBenchmarks
{
    private const int Reads = 16;

    private readonly string saveDir = BenchHost.NewSaveDir("lookup");
    private string contentDir = string.Empty;
    private BenchFight fight = null!;
    private Kiln.World world = null!;
    private CharacterStat heroStat = null!;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        contentDir = BenchFight.WriteContent();
        (var host, fight) = BenchHost.StartBattle01Fight(saveDir, contentDir);
        world = host.World!;
        heroStat = CharacterManager.Current!.Pimo!.Stat!;
        Console.WriteLine($"// pause form: {UIForm<Pause>.Instance is not null}, tutorial: {UIForm<Tutorial>.Instance is not null}, scene: {GameScene.Instance is not null}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchHost.End(fight, world, saveDir, contentDir);
    }

    [Benchmark(Baseline = true)]
    public int Forms()
    {
        int found = 0;
        for (int i = 0; i < Reads / 4; i++)
        {
            found += UIForm<Pause>.Instance is null ? 0 : 1;
            found += UIForm<Tutorial>.Instance is null ? 0 : 1;
            found += UIForm<StageSelector>.Instance is null ? 0 : 1;
            found += UIForm<CurtainGameOver>.Instance is null ? 0 : 1;
        }
        return found;
    }

    [Benchmark]
    public int SceneAndManagers()
    {
        int found = 0;
        for (int i = 0; i < Reads / 4; i++)
        {
            found += GameScene.Instance is null ? 0 : 1;
            found += SaveData.Current is null ? 0 : 1;
            found += Stage.Current is null ? 0 : 1;
            found += CharacterManager.Current is null ? 0 : 1;
        }
        return found;
    }

    [Benchmark]
    public float HeroHpRate()
    {
        float sum = 0f;
        for (int i = 0; i < Reads; i++)
        {
            sum += heroStat.HpRate;
        }
        return sum;
    }
}
