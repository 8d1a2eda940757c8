/*
 * Times 1,000 looping tweens, once as a whole world frame and once as the tween system's step
 * alone. Setup starts one tween or sequence on each entity and steps the world ten times; both
 * benchmarks then advance the same running state, which carries on from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;

namespace Bench;

/// <summary>1,000 tweens running at once, stepped for one frame (goal: nothing allocated per frame).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private World world = null!;
    private TweenSystem tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        tweens = world.System<TweenSystem>();
        for (int i = 0; i < 1000; i++)
        {
            var e = new Entity($"e{i}");
            switch (i % 4)
            {
                case 0:
                    e.TweenLocalPosition(new Vector3(1, 2, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    e.TweenScale(1.2f, 0.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 2:
                    e.TweenRotationZ(360f, 1f).SetRelative().SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
                    break;
                default:
                    // Each of these 250 entities holds a sequence of two tweens, so the 1,000
                    // top-level tweens are 750 single ones and 250 sequences. The relative moves
                    // of +10 and -10 cancel, bringing Y back to where the loop began.
                    Tween.Sequence()
                        .Append(e.TweenLocalY(10f, 0.2f).SetRelative().SetEase(Ease.OutSine))
                        .Append(e.TweenLocalY(-10f, 0.2f).SetRelative().SetEase(Ease.InSine))
                        .SetLoops(-1)
                        .SetUnscaled();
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
