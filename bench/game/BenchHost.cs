using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// What the benchmarks that play through the host share: a fresh save folder, a started host on the build's content,
/// the test that the stage is open, and the end of a run.
/// </summary>
internal static class BenchHost
{
    /// <summary>The content copied beside the benchmark build.</summary>
    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A new, unused folder under the temporary folder; nothing is made until the host writes there.</summary>
    public static string NewSaveDir(string tag) => Path.Combine(Path.GetTempPath(), $"pimo-bench-{tag}-{Guid.NewGuid():N}");

    /// <summary>Starts a host that writes nothing out, failing the benchmark's set-up when the host does not start.</summary>
    public static PlayHost Start(PlayOptions options)
    {
        var host = new PlayHost(options, TextWriter.Null, TextWriter.Null);
        if (host.Begin() is { } code)
        {
            throw new InvalidOperationException($"the host did not start (exit {code})");
        }
        return host;
    }

    /// <summary>
    /// A first start of <paramref name="seed"/> on the build's own content played until it has cleared
    /// <paramref name="prelude"/>: answers its save folder, the save a player brings to <paramref name="next"/>
    /// (the caller deletes it). Throws when the stage is not cleared.
    /// </summary>
    public static string PlayFirstStartUntilCleared(string prelude, int seed, string next)
    {
        string save = NewSaveDir("prelude");
        var first = Start(new PlayOptions { SaveDir = save, Seed = seed, UntilCleared = prelude, ContentDir = ContentDir });
        for (int i = 0; i < 1_000_000 && first.Frame(); i++)
        {
        }
        bool cleared = first.GoalReached;
        first.Finish();
        first.World!.Dispose();
        if (!cleared)
        {
            throw new InvalidOperationException($"the first start did not clear '{prelude}' before '{next}'");
        }
        return save;
    }

    /// <summary>Collects all garbage, finalizers' included, so that no collection of an earlier iteration's falls in a measured one.</summary>
    public static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Copies the save in <paramref name="from"/> (its files, not the lock) to a new folder <paramref name="to"/>.</summary>
    public static void CopySave(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
        {
            if (!file.EndsWith(".lock", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }
        }
    }

    /// <summary>
    /// A host on <paramref name="contentDir"/> at 50 frames a second (one fixed step a frame), continuing a save from
    /// <paramref name="stage"/> and played until that stage is open: the set-up of the fixed-step benchmarks.
    /// </summary>
    public static PlayHost StartOnStage(string saveDir, string contentDir, string stage)
    {
        var host = Start(new PlayOptions
        {
            SaveDir = saveDir,
            Seconds = 1e6f,
            FrameRate = 50f,
            Stage = stage,
            ContentDir = contentDir,
        });
        PlayUntilOpen(host, stage, Clock.FixedStep);
        return host;
    }

    /// <summary>
    /// Plays <paramref name="host"/> on, <paramref name="step"/> seconds at a time with its pilot acting after each
    /// step, until the stage-play scene is open on <paramref name="stage"/> (6,000 steps at the most).
    /// </summary>
    public static void PlayUntilOpen(PlayHost host, string stage, float step)
    {
        ArgumentNullException.ThrowIfNull(host);
        var world = host.World!;
        for (int i = 0; i < 6000 && !IsOpenOn(stage); i++)
        {
            world.Step(step);
            host.Pilot!.Act();
        }
    }

    /// <summary>
    /// A first start on <paramref name="contentDir"/> played through the host's frame to the open "Battle_01", 600
    /// frames on into its wave, whose actors are then made undying (<see cref="BenchFight"/>): the steady fight the
    /// host-frame benchmarks measure.
    /// </summary>
    public static (PlayHost Host, BenchFight Fight) StartBattle01Fight(string saveDir, string contentDir)
    {
        var host = Start(new PlayOptions { SaveDir = saveDir, Seconds = 1e6f, ContentDir = contentDir });
        for (int i = 0; i < 60_000 && host.Frame() && !IsOpenOn("Battle_01"); i++)
        {
        }
        for (int i = 0; i < 600; i++)
        {
            host.Frame();
        }
        return (host, BenchFight.Begin(0, () => host.Frame()));
    }

    /// <summary>
    /// What a run did that a stretch without deaths leaves out, for the line a play benchmark prints after each
    /// run: the kills, the money changes (drops picked up, pay, purchases), the potions gained and the settings file's
    /// writes.
    /// </summary>
    public static string PlayDone(World world)
    {
        var journal = world.FindSystem<RunJournal>();
        int writes = world.FindSystem<StoredSettings>()?.WriteCount ?? 0;
        return $"{journal?.CountOf(RunNoteKind.Kill) ?? 0} kills, {journal?.CountOf(RunNoteKind.Money) ?? 0} money changes, {journal?.CountOf(RunNoteKind.PotionGained) ?? 0} potions gained, {writes} settings writes";
    }

    /// <summary>True once the stage-play scene is open on <paramref name="stage"/>.</summary>
    public static bool IsOpenOn(string stage) =>
        GameScene.Instance is { GameState: GameScene.State.Open } && UISceneManager.Instance?.CurrentStageName == stage;

    /// <summary>After a run: checks that the fight was still on, then, whatever the check found, disposes the world and removes the folders.</summary>
    public static void End(BenchFight fight, World? world, params string[] folders)
    {
        try
        {
            fight.CheckStillOn();
        }
        finally
        {
            world?.Dispose();
            foreach (var folder in folders)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
