/*
 * Sets up a world with either the race or the camel ride and gives tests the means to fill and
 * advance it. The constructor loads the effects and opens the settings on a private folder before
 * it makes the scene object, then the stage, and last loads the save. Runner and Camel spawn a
 * hero, start his state machine, send him off and register him as the current hero. Tick then
 * advances that world, and Dispose ends it and removes the folder.
 */
using System.Numerics;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Run;

/// <summary>A race or camel ride with its scene object and stage, the mini-games' rows and the effects archive.</summary>
public sealed class RunRig : IDisposable
{
    /// <summary>
    /// The first column must equal the number behind the CharacterType or NpcType name, as spawning
    /// goes by that number. The fifth names the class to create, so the casts in Runner, Camel and
    /// Spawn depend on it.
    /// </summary>
    public const string Rows = """
        1,'Pimo_01','N',Pc,'Pimo',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,0,0
        2,'PimoRunning_01','N',Pc,'PimoRunning',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,6.0,6.0,0.3,0.5,10,100,0,0
        3,'PimoCamel_01','N',Pc,'PimoCamel',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.7,2.2,0.5,9.0,6.0,0.3,0.5,10,100,0,0
        101,'Rat_01','N',Monster,'TestWalker',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        100002,'Bird_02','N',Monster,'BirdRunStage',0,'Character_Bat_01',0.0,0,0,0,1.0,0.3,0.8,0.3,2.0,6.0,0.3,1.6,1,1,0,0
        100003,'EagleRunStage_01','N',Monster,'EagleRunStage',0,'Character_Bat_01',0.0,0,0,0,2.0,0.3,0.8,0.4,9.0,12.0,0.4,1.6,5,1,0,0
        100101,'GoblinJumping_01','N',Monster,'GoblinJumping',0,'Character_Goblin_01',0.0,0,0,0,0.0,0.6,1.8,0.35,2.0,6.0,0.4,1.3,1,1,0,0
        100102,'RatRunStage_01','N',Monster,'RatRunStage',0,'Character_Rat_01',0.0,0,0,0,0.0,0.3,0.9,0.3,2.0,6.0,0.3,1.3,1,1,0,0
        100103,'ComoChaser_01','N',Monster,'ComoChaser',0,'Character_Como_01',0.0,0,0,0,0.0,0.7,2.2,0.5,9.0,12.0,1.0,1.5,5,30,0,0
        100201,'Dog_01','N',Npc,'DogRunning',0,'Character_Rat_01',0.0,0,0,0,0.0,0.3,0.9,0.3,3.0,6.0,0.3,1.2,1,20,0,0
        140303,'ManHeavySpear_03','N',Npc,'Npc',0,'Character_Como_01',0.0,0,0,0,0.0,0.6,1.9,0.4,2.0,5.0,0.3,1.2,1,20,0,0
        """;

    /// <summary>
    /// Built by a field initialiser, so the world exists before the constructor body creates
    /// entities in it.
    /// </summary>
    public readonly ActorWorld actors = new(Rows);

    /// <summary>
    /// A new GUID for each rig keeps tests that run at the same time out of each other's settings.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-run-tests-" + Guid.NewGuid().ToString("N"));

    public RunRig(bool camel = false)
    {
        // Errors are collected instead of thrown, which lets a test run on and then assert that
        // Errors is empty.
        actors.world.RethrowErrors = false;
        actors.world.System<AssetArchives>().LoadNow("effects");
        actors.world.System<StoredSettings>().Open(folder);
        if (camel)
        {
            Scene = new Entity("RunCamelScene").Add<RunCamelScene>();
            CamelStage = new Entity("Stage").Add<RunCamelStage>();
        }
        else
        {
            // Only the stage of the chosen ride is set; the other property stays null.
            Scene = new Entity("RunScene").Add<RunScene>();
            RunStage = new Entity("Stage").Add<RunStage>();
        }
        Save = Singleton<SaveData>.Instance!;
        Save.LoadLocal();
    }

    public Component Scene { get; }

    public RunStage? RunStage { get; }

    public RunCamelStage? CamelStage { get; }

    public SaveData Save { get; }

    public World World => actors.world;

    /// <summary>
    /// The cast throws when the row's class is not a T, so a wrong type argument fails at the
    /// spawn.
    /// </summary>
    public T Spawn<T>(CharacterType type, float x, int direction = 1) where T : Character =>
        (T)ActorWorld.Characters.SpawnCharacter((int)type, new Vector3(x, 0f, 0f), direction)!;

    /// <summary>The runner hero, started and sent toward a goal at <paramref name="goalX"/>.</summary>
    public PimoRunning Runner(float x = 0f, float goalX = 100f)
    {
        // The machine is started before EnterStage sends the runner off. SetPimo comes last and
        // makes him the hero that CharacterManager.Current hands to other code.
        var runner = (PimoRunning)ActorWorld.Characters.SpawnPimo((int)CharacterType.PimoRunning_01, new Vector2(x, 0f), 1)!;
        runner.InitializeFsm(null);
        runner.EnterStage(new Vector3(goalX, 0f, 0f));
        CharacterManager.Current!.SetPimo(runner);
        return runner;
    }

    /// <summary>
    /// The same steps as for the runner, but with a goal at float.MaxValue, which the rider does
    /// not reach.
    /// </summary>
    public PimoCamel Camel(float x = 0f)
    {
        var rider = (PimoCamel)ActorWorld.Characters.SpawnPimo((int)CharacterType.PimoCamel_01, new Vector2(x, 0f), 1)!;
        rider.InitializeFsm(null);
        rider.EnterStage(new Vector3(float.MaxValue, 0f, 0f));
        CharacterManager.Current!.SetPimo(rider);
        return rider;
    }

    /// <summary>
    /// Matches by the start of the name and counts only active effects, so those put back in the
    /// pool are left out.
    /// </summary>
    public int Effects(string name) => VelkoPoolManager.Effect!.Spawned.Count(e => e.ActiveInTree && e.Name.StartsWith(name, StringComparison.Ordinal));

    public void Tick(int steps = 1) => actors.Tick(steps);

    /// <summary>The errors of the mini-games' own classes (the rig leaves the equipment and skill tables empty).</summary>
    public IEnumerable<string> Errors => actors.Errors.Where(e => !e.StartsWith("Equipment is not exist", StringComparison.Ordinal) && !e.StartsWith("Skill is not exist", StringComparison.Ordinal));

    public void Dispose()
    {
        // The world goes first, so nothing in it still uses the folder when it is deleted.
        actors.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
