using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko.Host;

namespace Bench;

/// <summary>
/// A line the pilot says in play, such as a potion drunk, to a writer that keeps nothing: written from the voice's
/// buffer, beside the same line built as a string first. Goal: 0 bytes allocated per line.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class PilotVoiceBenchmarks
{
    private World world = null!;
    private PilotVoice voice = null!;
    private int left = 2;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World();
        voice = new PilotVoice(world, TextWriter.Null);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void SayAnInterpolatedLine() => voice.Say($"health is low: drink a potion ({left} left)");

    [Benchmark]
    public void SayABuiltString()
    {
        string line = $"health is low: drink a potion ({left} left)";
        voice.Say(line);
    }
}
