/*
 * Times a repeated spawn and despawn of one small entity tree from a pool. Setup builds the
 * detached template and its child, registers it, then runs one round trip, so the timed calls find
 * a copy already made.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;

namespace Bench;

/// <summary>Spawn and despawn of a pooled copy once the pool is warm (goal: nothing allocated).</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private World world = null!;
    private Pool pool = null!;
    private Entity template = null!;
    private readonly Vector3 where = new(1, 2, 3);
    private readonly Quaternion turn = Rot.Euler(0, 90, 0);

    private sealed class Listener : Component, IPoolNotice
    {
        public int Spawns;

        public void OnSpawned() => Spawns++;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        pool = world.System<PoolSystem>().Create("Effect");
        template = Entity.CreateDetached("Spark", world);
        template.Add<Listener>();
        var child = Entity.CreateDetached("Glow", world);
        child.Add<Listener>();
        child.SetParent(template, false);
        // Registered only after the child is attached, so the pool is given the finished
        // two-entity tree, each entity with its own listener.
        pool.Register(template, 1);
        pool.Despawn(pool.Spawn(template, where, turn));
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "spawn + despawn, warm pool")]
    public void SpawnDespawn() => pool.Despawn(pool.Spawn(template, where, turn));
}
