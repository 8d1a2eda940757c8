using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;

namespace Bench;

/// <summary>
/// 200 sphere triggers moving back and forth through 50 boxes, one fixed step at a time (goal: nothing allocated once
/// warm). Every step some spheres enter, stay in and leave boxes and one another. With <see cref="PutAway"/>, that
/// many more copies with colliders lie inactive, as a stage's pools of shots, effects and pickups do.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class TriggerBenchmarks
{
    private const int Spheres = 200;
    private const int Boxes = 50;
    private World world = null!;
    private TriggerSystem triggers = null!;

    [Params(0, 800)]
    public int PutAway { get; set; }

    private sealed class Shuttle : Component, ITriggerNotice
    {
        public float Speed;
        public int Notices;

        protected override void OnTick()
        {
            var p = Entity.LocalPosition;
            p.X += Speed;
            if (p.X < 0f || p.X > 100f)
            {
                Speed = -Speed;
            }
            Entity.LocalPosition = p;
        }

        public void OnZoneEnter(Zone other) => Notices++;

        public void OnZoneStay(Zone other) => Notices++;

        public void OnZoneExit(Zone other) => Notices++;
    }

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World(1);
        for (int i = 0; i < Boxes; i++)
        {
            var box = new Entity("Area") { Position = new Vector3(i * 2f, 2f, 0f) }.Add<BoxZone>();
            box.Size = new Vector3(1f, 6f, 1f);
        }
        for (int i = 0; i < Spheres; i++)
        {
            var e = new Entity("Pickup") { Position = new Vector3(i * 0.5f, (i % 4) * 1.5f, 0f) };
            var sphere = e.Add<SphereZone>();
            sphere.Radius = 0.4f;
            sphere.IsTrigger = true;
            e.Add<Shuttle>().Speed = 0.05f + ((i % 7) * 0.01f);
        }
        for (int i = 0; i < PutAway; i++)
        {
            // Made among the movers' copies, as pools are filled while a stage loads, and put away.
            var e = new Entity("Shot") { Position = new Vector3(i * 0.1f, 0f, 0f) };
            var sphere = e.Add<SphereZone>();
            sphere.IsTrigger = true;
            e.Add<Shuttle>();
            e.SetActive(false);
        }
        triggers = world.System<TriggerSystem>();
        // Warm: starts run and the pair lists reach their size.
        for (int i = 0; i < 2000; i++)
        {
            world.Step(Clock.FixedStep);
        }
        Console.WriteLine($"// overlapping pairs after warm-up: {triggers.ContactCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "fixed step: 200 movers + trigger evaluation")]
    public void FixedStep() => world.Step(Clock.FixedStep);

    [Benchmark(Description = "trigger evaluation only")]
    public void Evaluate() => triggers.AfterTick();
}
