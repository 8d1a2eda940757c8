using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// Actors once warm (goal: nothing allocated): the spawn and despawn of a pooled actor, and one fixed step of
/// 200 actors in one lane, half walking and half standing, with their collision tests, overlap pushes (handed
/// back by the immovable ones and at the stage's ends) and the trigger volumes of their actor base.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class ActorBenchmarks
{
    private const int Actors = 200;

    private const string Rows = """
        101,'Walker_01','N',Monster,'LaneWalker',0,'Model_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,1,3
        102,'Post_01','N',Monster,'LaneWalker',0,'Model_01',8.0,0,0,0,0.0,0.3,0.9,0.3,0.0,5.0,0.2,1.4,4,30,0,3
        """;

    private readonly string folder = BenchCharacters.NewFolder("actor");
    private World world = null!;
    private CharacterPool pool = null!;

    /// <summary>Walks its lane at its speed, turns at the stage's ends, and pushes what it runs into.</summary>
    public sealed class LaneWalker : Monster
    {
        private Action<Character, float>? onBlocked;

        public override bool IsEnemy(Character character) => !ReferenceEquals(character, this);

        public override void UpdateFsm()
        {
            if (MoveSpeed == 0f || IsPushing)
            {
                return;
            }
            Move(CurrDirection * MoveSpeed);
            if (MathF.Abs(currPosition.X) > 40f)
            {
                currPosition = currPosition with { X = MathF.Sign(currPosition.X) * 40f };
                SetDirection(-CurrDirection);
            }
            CheckCollisionIgnoreOverlapped(currPosition.X - (CurrDirection * MoveSpeed * Clock.FixedStep), onBlocked ??= OnBlocked);
        }

        private void OnBlocked(Character blocker, float validPosition)
        {
            blocker.StartPush(this, MoveSpeed);
            SetDirection(-CurrDirection);
        }
    }

    /// <summary>A stage 80 units long.</summary>
    public sealed class LaneStage : Stage
    {
        public override float GetValidPosition(float x) => GetValidArea(System.Math.Clamp(x, -40f, 40f));
    }

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = BenchCharacters.OpenWorld(folder, BenchCharacters.ZonedBase, BenchCharacters.PuppetModel);
        ComponentTypes.Register<LaneWalker>();
        ComponentTypes.Register<LaneStage>();
        CharacterClasses.Register<LaneWalker>();
        CharacterStatData.LoadData(Rows);
        _ = VelkoPoolManager.Instance;
        _ = CharacterManager.Instance;
        new Entity("Stage").Add<LaneStage>();
        pool = VelkoPoolManager.Character!;
        for (int i = 0; i < Actors; i++)
        {
            pool.SpawnCharacter(i % 2 == 0 ? 101 : 102, new Vector3(-40f + (i * 0.4f), 0f, 0f), i % 4 == 0 ? 1 : -1);
        }
        // Warm: the pool's spare copy, the registry, the pushes' objects and the trigger pairs reach their size.
        var spare = pool.SpawnCharacter(101, new Vector3(0f, 0f, 5f), 1)!;
        pool.Despawn(spare);
        BenchCharacters.Warm(world, 3000);
        Console.WriteLine($"// pushing: {CharacterManager.Instance!.Characters.Count(c => c.IsPushing)}, trigger pairs: {world.System<TriggerSystem>().ContactCount}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchCharacters.Close(world, folder);
    }

    [Benchmark(Description = "spawn + despawn of a pooled actor (set-up included)")]
    public void SpawnDespawn()
    {
        var actor = pool.SpawnCharacter(101, new Vector3(0f, 0f, 5f), 1)!;
        pool.Despawn(actor);
    }

    [Benchmark(Description = "fixed step: 200 actors in one lane with pushes and trigger volumes")]
    public void FixedStep() => world.Step(Clock.FixedStep);
}
