/*
 * Measures the per-frame cost of 1,000 tweens that never finish, through a whole world step and
 * through the tween system alone. Setup gives each of 1,000 entities one tween or sequence and
 * steps the world ten times before anything is timed. Both benchmarks use this same set-up, so
 * comparing them shows what the rest of the world step adds.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;

namespace Bench;

/// <summary>1,000 tweens running at once, stepped for one frame (goal: nothing allocated per frame).</summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class TweenBenchmarks
{
    private World world = null!;
    private TweenSystem tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World();
        tweens = world.System<TweenSystem>();
        for (int i = 0; i < 1000; i++)
        {
            var e = new Entity($"e{i}");
            // Four kinds, 250 entities each; the loop count of -1 keeps the load constant however
            // many iterations run.
            switch (i % 4)
            {
                case 0:
                    e.TweenLocalPosition(new Vector3(1, 2, 0), 0.5f).Looped(-1, LoopStyle.BackAndForth);
                    break;
                case 1:
                    e.TweenScale(1.2f, 0.2f).Looped(-1, LoopStyle.BackAndForth).Eased(Ease.InOutSine);
                    break;
                case 2:
                    e.TweenRotationZ(360f, 1f).Relative().Looped(-1, LoopStyle.Onward).Eased(Ease.Linear);
                    break;
                default:
                    // The relative moves cancel out, +10 then -10 over 0.4 s, so endless passes do
                    // not drift.
                    Tween.Sequence()
                        .Then(e.TweenLocalY(10f, 0.2f).Relative().Eased(Ease.OutSine))
                        .Then(e.TweenLocalY(-10f, 0.2f).Relative().Eased(Ease.InSine))
                        .Looped(-1)
                        .Unscaled();
                    break;
            }
        }
        // Past the first steps, where tweens take their start values.
        for (int i = 0; i < 10; i++)
        {
            world.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "world frame with 1,000 tweens")]
    public void WorldFrame() => world.Step();

    [Benchmark(Description = "tween step alone, 1,000 tweens")]
    public void TweenStep() => tweens.Advance(1f / 60f, 1f / 60f);
}
