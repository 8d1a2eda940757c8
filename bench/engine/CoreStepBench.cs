using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;

namespace Bench;

/// <summary>
/// One fixed step of 1,000 (and 100,000) entities with two moving components each, against the same arithmetic on
/// plain arrays, and against a bare loop over plain objects shaped like the engine's (an entity holding the
/// position, two components reaching it through a reference): the floor of any pass whose hooks are objects on
/// entities, with none of the engine's checks or bookkeeping; and against reading, once and in order, as many
/// bytes as that pass must touch (each entity and its two components, 200 bytes, and their two places in the pass,
/// 16): what the memory alone costs once they no longer fit in the cache.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class CoreStepBench
{
    [Params(1000, 100_000)]
    public int Count { get; set; }

    private World world = null!;
    private Vector3[] positions = null!;
    private Vector3[] velocities = null!;
    private BareHook[] bareHooks = null!;
    private long[] sameBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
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
        // Made in the engine's order (an entity, then its components) and called in its pass order.
        bareHooks = new BareHook[Count * 2];
        for (int i = 0; i < Count; i++)
        {
            var e = new BareEntity();
            bareHooks[2 * i] = new BareWalker { entity = e, velocity = new Vector3(i * 0.001f, 0, 0) };
            bareHooks[(2 * i) + 1] = new BareFaller { entity = e };
        }
        sameBytes = new long[Count * 216 / sizeof(long)];
        Array.Fill(sameBytes, 1L);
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

    [Benchmark]
    public void BareObjects()
    {
        var hooks = bareHooks;
        for (int i = 0; i < hooks.Length; i++)
        {
            var c = hooks[i];
            if (c.canRun)
            {
                c.Tick();
            }
        }
    }

    [Benchmark]
    public long ReadSameBytes()
    {
        var sum = Vector256<long>.Zero;
        foreach (var v in MemoryMarshal.Cast<long, Vector256<long>>(sameBytes))
        {
            sum += v;
        }
        return Vector256.Sum(sum);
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

    // The engine's entity and component fields, in their order and sizes (96, 56 and 48 bytes on 64-bit).
#pragma warning disable CS0169, CS0414, CS0649 // Fields that only give the objects the engine's size.
    private sealed class BareEntity
    {
        private readonly object? rest;
        private readonly bool activeSelf = true;
        private readonly bool hot = true;
        private readonly bool destroyed;
        private readonly object? parent;
        private readonly object? components;
        private readonly object? world;
        private readonly Vector3 localScale = Vector3.One;
        public Vector4 position4;
        private readonly Quaternion localRotation = Quaternion.Identity;
    }

    private abstract class BareHook
    {
        public BareEntity entity = null!;
        private readonly object? routines;
        private readonly int creationIndex;
        private readonly int hooks;
        private readonly byte state;
        public bool canRun = true;

        public abstract void Tick();
    }
#pragma warning restore CS0169, CS0414, CS0649

    private sealed class BareWalker : BareHook
    {
        public Vector3 velocity;

        public override void Tick()
        {
            var p = entity.position4.AsVector3();
            entity.position4 = new Vector4(p + (velocity * Clock.FixedStep), 0f);
        }
    }

    private sealed class BareFaller : BareHook
    {
        public override void Tick()
        {
            var p = entity.position4.AsVector3();
            p.Y = MathF.Max(0f, p.Y - (24f * Clock.FixedStep * Clock.FixedStep));
            entity.position4 = new Vector4(p, 0f);
        }
    }
}
