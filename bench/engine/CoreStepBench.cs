using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;

namespace Bench;

/// <summary>
/// One fixed step of 1,000 (and 100,000) entities with two moving components each, against the same arithmetic on
/// plain arrays: the floor of a pass that has to reach every component's entity.
/// </summary>
[MemoryDiagnoser]
public class CoreStepBench
{
    [Params(1000, 100_000)]
    public int Count { get; set; }

    private World world = null!;
    private Vector3[] positions = null!;
    private Vector3[] velocities = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(1);
        for (int i = 0; i < Count; i++)
        {
            var e = new Entity("mover");
            e.Add<Walker>().velocity = new Vector3(i * 0.001f, 0, 0);
            e.Add<Faller>();
        }
        // Warm: run starts and settle the lists.
        world.Step(Clock.FixedStep);
        positions = new Vector3[Count];
        velocities = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            velocities[i] = new Vector3(i * 0.001f, 0, 0);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void EngineFixedStep() => world.Step(Clock.FixedStep);

    [Benchmark(Baseline = true)]
    public void PlainArrays()
    {
        const float dt = Clock.FixedStep;
        var p = positions;
        var v = velocities;
        for (int i = 0; i < p.Length; i++)
        {
            p[i] += v[i] * dt;
        }
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[i];
            q.Y = MathF.Max(0f, q.Y - (24f * dt * dt));
            p[i] = q;
        }
    }

    public sealed class Walker : Component
    {
        public Vector3 velocity;

        protected override void OnTick() => Entity.LocalPosition += velocity * Clock.FixedStep;
    }

    public sealed class Faller : Component
    {
        protected override void OnTick()
        {
            var p = Entity.LocalPosition;
            p.Y = MathF.Max(0f, p.Y - (24f * Clock.FixedStep * Clock.FixedStep));
            Entity.LocalPosition = p;
        }
    }
}
