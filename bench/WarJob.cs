using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Bench;

/// <summary>
/// The job of the war step benchmark: the host's settings, and a fixed stretch of the war in every iteration (the
/// stage is started again before each, so an iteration is one call per step, none unrolled). Two warm-up
/// iterations (the code settles within the first), then ten measured ones.
/// </summary>
public sealed class WarJob : ManualConfig
{
    public const int StepsPerIteration = 2048;

    public WarJob() => AddJob(HostSettings.Apply(Job.Default
        .WithWarmupCount(2)
        .WithIterationCount(10)
        .WithInvocationCount(StepsPerIteration)
        .WithUnrollFactor(1)).WithId("Host"));
}
