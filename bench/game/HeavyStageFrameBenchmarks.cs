using BenchmarkDotNet.Attributes;
using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// The host's frame in the heaviest moment of the stage kinds that field crowds: the war a minute in with both
/// armies fighting, the nightmare once its 20th wave is on, and the final boss with his ship bombarding.
/// A war has no steady state of its own (see <see cref="War01StepBenchmarks"/>), so its case starts the stage again
/// from the same save and seed before every iteration, plays the host's frames (the pilot acting) to a minute of
/// war and measures the same <see cref="WarJob.StepsPerIteration"/> frames: the troops keep their table HP, fall,
/// die and are raised, and their drops are picked up, as in play (<see cref="WarAsPlayed"/>); after each
/// iteration it prints what the stretch did and fails unless the stage is open and the hero alive, and after the
/// run unless actors were hit. The other two start once from a saved start on a copy of the content whose actors
/// cannot die (<see cref="BenchFight"/>), are played by the pilot up to that moment, measured on from there, and
/// fail after the run unless the fight was still on. The final boss bombards only in his second phase, below 70 %
/// of its HP: the first phase is brought to its last HP point (the hero's next hit ends it) and the second is held
/// at 60 %, so that he calls the ship in whenever its cooldown allows; the measurement starts once a first missile
/// falls. Goal: 0 bytes a frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WarJob))]
public class HeavyStageFrameBenchmarks
{
    private string saveDir = string.Empty;
    private string contentDir = string.Empty;
    private PlayHost host = null!;
    private BenchFight? fight;
    private readonly WarAsPlayed war = new();
    private int hitsInRun;

    [Params("War_01", "Nightmare_01", "Boss_10")]
    public string Stage { get; set; } = string.Empty;

    private bool untouchable;

    private bool IsWar => Stage == "War_01";

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        untouchable = Stage == "Boss_10";
        // The final fight works shares of HP in whole points: a lower raise keeps them in range.
        contentDir = Stage switch
        {
            "War_01" => WarAsPlayed.WriteContent(),
            "Boss_10" => BenchFight.WriteContent(BossHp),
            _ => BenchFight.WriteContent(),
        };
        if (!IsWar)
        {
            StartAtHeaviest();
            fight = BenchFight.Begin(0, () => Frame());
            Console.WriteLine($"// '{host.Report!.CurrentStage}' after {host.World!.Clock.Frame} frames: {fight.Actors} actors, {host.ErrorCount} errors");
        }
    }

    // A new save folder, the host on the stage from its saved start, played on to the stage's heaviest moment: a
    // minute of war, the 20th nightmare wave, the ship's first missile.
    private void StartAtHeaviest()
    {
        saveDir = BenchHost.NewSaveDir("heavy");
        var options = new PlayOptions { SaveDir = saveDir, Seconds = 1e6f, Stage = Stage, ContentDir = contentDir };
        host = BenchHost.Start(options);
        for (int i = 0; i < 60_000 && Frame() && !BenchHost.IsOpenOn(Stage); i++)
        {
        }
        bool reached = false;
        for (int i = 0; i < 60_000 && !reached && Frame(); i++)
        {
            reached = AtHeaviest(i);
        }
        if (!reached)
        {
            throw new InvalidOperationException($"'{Stage}' never came to its heaviest moment (the run is in '{host.Report!.CurrentStage}' after {host.World!.Clock.Frame} frames)");
        }
    }

    [IterationSetup]
    public void StartWar()
    {
        if (!IsWar)
        {
            return;
        }
        StartAtHeaviest();
        war.Start();
        // The last iteration's world is garbage now: collected here rather than while this one is measured.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup]
    public void EndWar()
    {
        if (!IsWar)
        {
            return;
        }
        try
        {
            hitsInRun += war.End();
            Console.WriteLine($"// '{Stage}' at frame {host.World!.Clock.Frame}: {CharacterManager.Instance!.Characters.Count} actors; {BenchHost.PlayDone(host.World)}, {host.ErrorCount} errors");
        }
        finally
        {
            host.World?.Dispose();
            Directory.Delete(saveDir, recursive: true);
        }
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
        if (fight is not null)
        {
            BenchHost.End(fight, host.World, saveDir, contentDir);
            return;
        }
        Directory.Delete(contentDir, recursive: true);
        // The first iteration of a run is a single frame; the war must go on over the run, not in each iteration.
        if (hitsInRun == 0)
        {
            throw new InvalidOperationException("the war stopped: nobody fighting at an iteration's start was hit during it");
        }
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
