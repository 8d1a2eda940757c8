using System.Collections;
using BenchmarkDotNet.Attributes;
using Kiln;

namespace Bench;

/// <summary>
/// Routines as play runs them: 1,000 routines waiting a frame or seconds, stepped for one frame, and a frame in which
/// 100 short routines start (each with a nested one), run a frame and end, as drops, labels and hits start theirs.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class RoutineBenchmarks
{
    private World world = null!;
    private readonly List<Host> hosts = [];

    private sealed class Host : Component
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World();
        for (int i = 0; i < 1000; i++)
        {
            var host = new Entity($"h{i}").Add<Host>();
            hosts.Add(host);
            host.StartRoutine(i % 2 == 0 ? Frames() : Seconds(0.25f + (i % 7 * 0.05f)));
        }
        for (int i = 0; i < 10; i++)
        {
            world.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    private static IEnumerator Frames()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Seconds(float seconds)
    {
        while (true)
        {
            yield return Wait.Seconds(seconds);
        }
    }

    private static IEnumerator Short()
    {
        yield return Inner();
        yield return null;
    }

    private static IEnumerator Inner()
    {
        yield return null;
    }

    [Benchmark(Description = "world frame, 1,000 waiting routines")]
    public void Waiting() => world.Step();

    [Benchmark(Description = "world frame, 1,000 waiting + 100 short ones started")]
    public void Starting()
    {
        for (int i = 0; i < 100; i++)
        {
            hosts[i * 10].StartRoutine(Short());
        }
        world.Step();
    }
}
