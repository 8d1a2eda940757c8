using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters;

/// <summary>A monster that counts every other actor as an enemy and writes its despawns to a shared journal.</summary>
public sealed class TestWalker : Monster
{
    // Tests run side by side: each thread keeps its own.
    [ThreadStatic] private static List<string>? journal;

    public static List<string> Journal => journal ??= [];

    public override bool IsEnemy(Character character) => !ReferenceEquals(character, this);

    public override void OnDespawned()
    {
        base.OnDespawned();
        Journal.Add($"{Name}@{currPosition.X}");
    }
}

/// <summary>A stage that clamps x to [-length, length] before its blocked areas.</summary>
public sealed class ClampStage : Stage
{
    public float length = 10f;

    public override float GetValidPosition(float x) => GetValidArea(System.Math.Clamp(x, -length, length));
}

/// <summary>
/// A world with the build's actor templates, a character table of the test's own, the pool manager and the
/// registry. Type 1 is the hero, 101 a walker (speed 2), 102 an immovable walker, 103 a walker whose model is
/// missing, 104 a bounceable walker and 105 a row whose class names nothing with the role AggressiveMonster, 106 a summoned wall.
/// </summary>
public sealed class ActorWorld : IDisposable
{
    public const string Rows = """
        1,'Pimo_01','Character/Pimo_01/Name',Pc,'Pimo',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,0,0
        101,'Rat_01','N',Monster,'TestWalker',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,2,3
        102,'Rat_02','N',Monster,'TestWalker',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,0.0,5.0,0.2,1.4,4,30,0,3
        103,'Rat_03','N',Monster,'TestWalker',0,'Character_Missing_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,0.5,4,30,0,3
        104,'Rat_04','N',Monster,'TestWalker',0,'Character_Rat_01',8.0,1,1,0,1.5,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        105,'Rat_05','N',AggressiveMonster,'NoSuchClass',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        106,'IceWall_01','N',SummonedEntity,'',0,'',0.0,1,0,0,0.0,0.3,0.9,0.5,0.0,0.0,0.0,1.0,0,50,0,0
        """;

    public readonly World world = new(1) { RethrowErrors = true };

    public ActorWorld(string rows = Rows)
    {
        GameAssembly.Register();
        ComponentTypes.Register<TestWalker>();
        CharacterClasses.Register<TestWalker>();
        TestWalker.Journal.Clear();
        var archives = world.System<AssetArchives>();
        archives.SetSource(Path.Combine(AppContext.BaseDirectory, "content", "archives"));
        archives.LoadNow("characters");
        CharacterStatData.LoadData(rows);
        Pools = VelkoPoolManager.Instance!;
        Manager = CharacterManager.Instance!;
    }

    public VelkoPoolManager Pools { get; }

    public CharacterManager Manager { get; }

    public static CharacterPool Characters => VelkoPoolManager.Character!;

    public Character Spawn(int typeId, float x, int direction = 1) =>
        Characters.SpawnCharacter(typeId, new Vector3(x, 0f, 0f), direction)!;

    public T Spawn<T>(int typeId, float x, int direction = 1) where T : Character => (T)Spawn(typeId, x, direction);

    public ClampStage Stage(float length)
    {
        var stage = new Entity("Stage").Add<ClampStage>();
        stage.length = length;
        return stage;
    }

    /// <summary>Runs fixed steps only: one 0.02 s frame each.</summary>
    public void Tick(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Step(Clock.FixedStep);
        }
    }

    public IEnumerable<string> Errors => world.Logger.Of(LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        World.InstantiationHook = null;
        world.Dispose();
    }
}
