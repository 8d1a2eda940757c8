using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Bench;

/// <summary>
/// The job of every benchmark (the play-speed one adds its own strategy to the same settings): a process compiled like the host "pimo" (its project turns the runtime's
/// dynamic profile-guided optimisation off and counts calls at once). The generated benchmark project does not
/// carry the host's settings over, so the job passes them to the runtime of each launch.
/// </summary>
public sealed class HostJob : ManualConfig
{
    public HostJob() => AddJob(HostSettings.Apply(Job.Default).WithId("Host"));
}

/// <summary>
/// The job of the crowd benchmark ("Battle_01" at four sizes): the host's settings, and the same steps of the same
/// fight measured in every run and at every size. A stage plays the same from its seed, but a fight's step cost moves
/// by half from one stretch of it to the next (the crowd gathers and spreads, effects come and go), and with the
/// counts left to the benchmark's pilot each size measured a stretch of its own (the 1,000-rat step its first
/// thousands of steps, the 100-rat one some hundred thousand later), and two runs differed by a fifth for that alone.
/// Twenty warm-up iterations of 512 steps (the code settles after some 7,000 steps, the small fights' steps falling
/// by half meanwhile), then sixty measured ones, some ten minutes of the fight.
/// </summary>
public sealed class FightJob : ManualConfig
{
    public const int StepsPerIteration = 512;

    public FightJob() => AddJob(HostSettings.Apply(Job.Default
        .WithWarmupCount(20)
        .WithIterationCount(60)
        .WithInvocationCount(StepsPerIteration)
        .WithUnrollFactor(16)).WithId("Host"));
}

/// <summary>
/// The host's code-generation settings, given to a benchmark's launch and checked inside it. The ahead-of-time images
/// come with the build itself: the host's project writes them into the output folder the benchmark's build shares.
/// </summary>
public static class HostSettings
{
    public static Job Apply(Job job, params EnvironmentVariable[] more) => job.WithEnvironmentVariables(
        [new EnvironmentVariable("DOTNET_TieredPGO", "0"), new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"), .. more]);

    /// <summary>
    /// Called first by every game benchmark's set-up: throws unless this process runs with dynamic PGO off and
    /// call counting at once, read from the runtime's own settings (its configuration or its environment), and
    /// unless the game's assembly holds the ahead-of-time code the host's build gives it, so that no figure is
    /// taken with the runtime's defaults by mistake.
    /// </summary>
    public static void Require()
    {
        bool pgoOff = AppContext.GetData("System.Runtime.TieredPGO") is false or "false" or "0"
            || Environment.GetEnvironmentVariable("DOTNET_TieredPGO") == "0";
        bool countAtOnce = AppContext.GetData("System.Runtime.TieredCompilation.CallCountingDelayMs") is 0 or "0"
            || Environment.GetEnvironmentVariable("DOTNET_TC_CallCountingDelayMs") == "0";
        bool aheadOfTime = IsAheadOfTime(typeof(Velko.GameScene).Assembly.Location);
        if (!pgoOff || !countAtOnce || !aheadOfTime)
        {
            throw new InvalidOperationException(
                $"this benchmark runs only with the host's compiler settings (dynamic PGO off: {pgoOff}, call counting at once: {countAtOnce}, the game compiled ahead of time: {aheadOfTime}); run it through its job");
        }
    }

    // A ReadyToRun image carries a native header beside its IL; a plain build's assembly has none.
    private static bool IsAheadOfTime(string path)
    {
        if (path.Length == 0)
        {
            return false;
        }
        using var file = File.OpenRead(path);
        using var reader = new System.Reflection.PortableExecutable.PEReader(file);
        return reader.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }
}
