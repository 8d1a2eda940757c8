using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// The host's frame in the heaviest moment of the stage kinds that field crowds: the war with both armies at full
/// strength, the nightmare once its 20th wave is on, and the final boss with his ship bombarding. Each stage starts
/// from a saved start on a copy of the content whose actors cannot die (<see cref="BenchFight"/>), is played by the
/// pilot up to that moment, and fails after the run unless the fight was still on. The final boss bombards only in
/// his second phase, below 70 % of its HP: the first phase is brought to its last HP point (the hero's next hit
/// ends it) and the second is held at 60 %, so that he calls the ship in whenever its cooldown allows; the
/// measurement starts once a first missile falls. Goal: 0 bytes a frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class HeavyStageFrameBenchmarks
{
    private readonly string saveDir = BenchHost.NewSaveDir("heavy");
    private string contentDir = string.Empty;
    private PlayHost host = null!;
    private BenchFight fight = null!;

    [Params("War_01", "Nightmare_01", "Boss_10")]
    public string Stage { get; set; } = string.Empty;

    private bool untouchable;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        untouchable = Stage == "Boss_10";
        // The war's allies take the hero's HP plus the stage's share of their own, and the final fight works shares
        // of HP in whole points: lower raises keep both in range.
        contentDir = Stage switch
        {
            "War_01" => BenchFight.WriteContent(War01StepBenchmarks.RaisedHp),
            "Boss_10" => BenchFight.WriteContent(BossHp),
            _ => BenchFight.WriteContent(),
        };
        var options = new PlayOptions { SaveDir = saveDir, Seconds = 1e6f, Stage = Stage, ContentDir = contentDir };
        host = BenchHost.Start(options);
        for (int i = 0; i < 60_000 && Frame() && !BenchHost.IsOpenOn(Stage); i++)
        {
        }
        // On to the heaviest moment: a minute of war, the 20th nightmare wave, the ship's first missile.
        bool reached = false;
        for (int i = 0; i < 60_000 && !reached && Frame(); i++)
        {
            reached = AtHeaviest(i);
        }
        if (!reached)
        {
            throw new InvalidOperationException($"'{Stage}' never came to its heaviest moment (the run is in '{host.Report!.CurrentStage}' after {host.World!.Clock.Frame} frames)");
        }
        fight = BenchFight.Begin(0, () => Frame(), troopsFall: Stage == "War_01");
        Console.WriteLine($"// '{host.Report!.CurrentStage}' after {host.World!.Clock.Frame} frames: {fight.Actors} actors, {host.ErrorCount} errors");
    }

    /// <summary>The HP every actor of the final fight is given.</summary>
    public const long BossHp = 10_000_000;

    /// <summary>The share of his HP the final boss is held at: below the 70 % at which he bombards.</summary>
    public const int BossHpPercent = 60;

    private bool AtHeaviest(int frame) => Stage switch
    {
        "Nightmare_01" => host.World!.FindFirst<NightmareMonsterSpawner>() is { waveCount: >= GameConst.NightmareMaxWaveCount },
        "Boss_10" => Bombarding(),
        _ => frame >= 3600,
    };

    // The first phase is brought to his last HP, so that the hero's next hit ends it; the second phase, the one
    // with the ship, is held below the share at which he bombards.
    private bool Bombarding()
    {
        foreach (var monster in CharacterManager.Instance?.Monsters ?? [])
        {
            if (monster.Stat is not { } stat)
            {
                continue;
            }
            if (monster is ChimaxGauntlet boss)
            {
                int held = (int)((long)boss.MaxHp * BossHpPercent / 100);
                stat.CurrHp = Math.Min(stat.CurrHp, held);
            }
            else if (monster is Chimax && stat.CurrHp > 1)
            {
                stat.CurrHp = 1;
            }
        }
        // The fallen first phase stays on the registry, dead, once the second has taken his place.
        bool firstPhaseOver = !(CharacterManager.Instance?.Monsters ?? []).Exists(m => m is Chimax { IsDead: false });
        return firstPhaseOver && host.World!.FindFirst<ChimaxShipMissile>() is { IsRunning: true, skill: not null };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchHost.End(fight, host.World, saveDir, contentDir);
    }

    /// <summary>The host's frame (in the final fight, then a check that the hero is still untouchable).</summary>
    [Benchmark]
    public bool HostFrame() => Frame();

    // The final boss's fist leaves any HP at 1 and the next hit kills: there the hero is made untouchable (his
    // foes still swing, aim and fire at him; only their damage is refused), and the boss's HP runs down instead.
    private bool Frame()
    {
        bool on = host.Frame();
        if (untouchable && CharacterManager.Instance?.Pimo?.Buff is { } buffs && !buffs.HasBuff(BuffType.Invincible))
        {
            buffs.AttachBuff(BuffType.Invincible);
        }
        return on;
    }
}
