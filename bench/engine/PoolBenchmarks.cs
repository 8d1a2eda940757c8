/*
 * Compares two ways of recycling the same two-entity tree while a set number of copies stays out.
 * Setup fills both sides from one template: the engine's pool directly, and the peer through a
 * policy that instantiates copies and a helper that places, activates and notifies them. Each
 * timed method takes one copy and gives it back, so the number left out is the same before and
 * after the call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Microsoft.Extensions.ObjectPool;

namespace Bench;

/// <summary>
/// Spawn and despawn of a pooled copy once the pool is warm (goals: nothing allocated, the same cost however many
/// copies are out), against Microsoft.Extensions.ObjectPool doing the same entity work: placing the copy,
/// activating it, sending the spawn notices, then the despawn notice and deactivating it.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class PoolBenchmarks
{
    private World world = null!;
    private Pool pool = null!;
    private Entity template = null!;
    private Entity peerRoot = null!;
    private DefaultObjectPool<PeerCopy> peer = null!;
    private readonly Vector3 where = new(1, 2, 3);
    private readonly Quaternion turn = Rot.Euler(0, 90, 0);

    /// <summary>How many copies are out while one more is spawned and despawned.</summary>
    [Params(10, 10_000)]
    public int Live { get; set; }

    private sealed class Listener : Component, IPoolNotice
    {
        public int Spawns;

        public void OnSpawned() => Spawns++;
    }

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World();
        pool = world.System<PoolSystem>().Create("Effect");
        template = Entity.CreateDetached("Spark", world);
        template.Add<Listener>();
        var child = Entity.CreateDetached("Glow", world);
        child.Add<Listener>();
        child.SetParent(template, false);
        pool.Register(template, 1);
        pool.Despawn(pool.Spawn(template, where, turn));
        for (int i = 0; i < Live; i++)
        {
            pool.Spawn(template, where, turn);
        }

        peerRoot = new Entity("Peer");
        // The second argument caps how many returned copies are kept, not how many may be out; a
        // return beyond it would be dropped.
        peer = new DefaultObjectPool<PeerCopy>(new PeerPolicy(world, template, peerRoot), Live + 16);
        // The first pass of the loop below takes this copy out again: with Live at 10, nine more
        // are created and ten stay out.
        peer.Return(PeerSpawn());
        for (int i = 0; i < Live; i++)
        {
            PeerSpawn();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "spawn + despawn, warm pool")]
    public void SpawnDespawn() => pool.Despawn(pool.Spawn(template, where, turn));

    [Benchmark(Baseline = true, Description = "ObjectPool get + return, same entity work")]
    public void PeerGetReturn()
    {
        var copy = PeerSpawn();
        // Notified while the copy is still active, and returned last, once it is off and back
        // under the peer's root.
        Broadcast(copy.Entity, Notice.Despawned);
        copy.Entity.SetActive(false);
        copy.Entity.SetParent(peerRoot, false);
        peer.Return(copy);
    }

    private PeerCopy PeerSpawn()
    {
        var copy = peer.Get();
        var e = copy.Entity;
        e.SetParent(peerRoot, false);
        e.LocalScale = template.LocalScale;
        e.SetPose(where, turn);
        e.SetActive(true);
        // Only a copy fresh from the policy gets the created notice, and gets it before its first
        // spawned one; a reused copy skips this.
        if (!copy.Created)
        {
            copy.Created = true;
            Broadcast(e, Notice.Created);
        }
        Broadcast(e, Notice.Spawned);
        return copy;
    }

    /// <summary>
    /// Walks the tree parent first, then each child's subtree. The catch sits inside the loop, so a
    /// component throwing InvalidOperationException does not keep the rest from their notice; other
    /// exceptions leave the walk.
    /// </summary>
    private static void Broadcast(Entity e, Notice notice)
    {
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is IPoolNotice n && !list[i].IsDestroyed)
            {
                try
                {
                    switch (notice)
                    {
                        case Notice.Created: n.OnPoolCreated(); break;
                        case Notice.Spawned: n.OnSpawned(); break;
                        default: n.OnDespawned(); break;
                    }
                }
                catch (InvalidOperationException)
                {
                    // The pool logs it; the peer only keeps the same shape of call.
                }
            }
        }
        var children = e.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Broadcast(children[i], notice);
        }
    }

    private enum Notice
    {
        Created,
        Spawned,
        Despawned,
    }

    private sealed class PeerCopy(Entity entity)
    {
        public readonly Entity Entity = entity;
        public bool Created;
    }

    private sealed class PeerPolicy(World world, Entity template, Entity root) : PooledObjectPolicy<PeerCopy>
    {
        private readonly Entity staging = CreateStaging(world);

        public override PeerCopy Create()
        {
            // Built under the inactive staging entity and switched off itself before moving to the
            // root, so the copy is not active until PeerSpawn has placed it.
            var copy = world.Instantiate(template, staging);
            copy.SetActive(false);
            copy.SetParent(root, false);
            return new PeerCopy(copy);
        }

        public override bool Return(PeerCopy obj) => !obj.Entity.IsDestroyed;

        private static Entity CreateStaging(World world)
        {
            var e = Entity.CreateDetached("Peer (staging)", world);
            e.SetActive(false);
            return e;
        }
    }
}
