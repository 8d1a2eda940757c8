using System.Numerics;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Behaviour;

/// <summary>A monster whose objective the test switches on, and which counts its successful escapes.</summary>
public sealed class TestThief : Monster
{
    public bool holdsLoot;
    public int escapes;

    public override bool IsObjectiveCompleted() => holdsLoot;

    public override void OnRunAwaySucceeded() => escapes++;
}

/// <summary>A battle lane from -length to length; from <see cref="townFrom"/> on (when set) it is town.</summary>
public sealed class LaneStage : Stage
{
    public float length = 20f;
    public float? townFrom;

    public override float GetValidPosition(float x) => GetValidArea(System.Math.Clamp(x, -length, length));

    public override bool IsInStage(float x) => MathF.Abs(x) <= length;

    public override bool IsInTown(float x) => townFrom is { } from && x >= from && x <= length;

    public override float GetValidPositionInBattleArea(float x) => GetValidArea(System.Math.Clamp(x, -length, townFrom ?? length));
}

/// <summary>The stage-play scene without its opening (tests set its state).</summary>
public sealed class TestGameScene : GameScene
{
    public int safetyEntries;
    public int gameOvers;
    public int stageEnds;

    protected override void Initialize()
    {
    }

    public override void OnEnterSafetyZone() => safetyEntries++;

    public override void OnGameOver() => gameOvers++;

    public override void OnStageEnd() => stageEnds++;
}

/// <summary>A skill of a given length, optionally chained to a next one; its start posts <c>UseSkill</c>.</summary>
public sealed class TestSkill : Skill
{
    private readonly float jumpPower;

    public TestSkill(Character actor, float length, Skill? next = null, float jumpPower = 8f)
        : base(actor)
    {
        Length = length;
        nextSkill = next;
        this.jumpPower = jumpPower;
    }

    public override float JumpPower => jumpPower;
}

/// <summary>
/// A battle stage "Battle_01" with the hero (type 1, speed 4, radius 0.3, reach 0.3) and plain monsters: 201 a
/// rat (speed 2, radius 0.3, sight 5, reach 0.2, corpse 8 s), 202 the same rat aggressive, 203 a thief, 204 a
/// rat without a corpse time, 205 a bat flying at 1.4, 301 a villager (speed 2, sight 5, reach 0.3, attack 2, HP 20). Every actor is spawned, set up and given its machine.
/// </summary>
public sealed class LaneRig : IDisposable
{
    public const string Rows = """
        1,'Pimo_01','Character/Pimo_01/Name',Pc,'Pimo',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,0,0
        201,'Rat_01','N',Monster,'Monster',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        202,'Rat_02','N',AggressiveMonster,'Monster',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        203,'Rat_03','N',Monster,'TestThief',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        204,'Rat_04','N',Monster,'Monster',0,'Character_Rat_01',0.0,0,1,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        205,'Bat_01','N',AggressiveMonster,'Monster',0,'Character_Bat_01',8.0,0,1,0,1.4,0.3,0.8,0.3,2.2,6.0,0.3,1.6,4,28,0,4
        301,'Mom_01','Character/Mom_01/Name',Npc,'Npc',0,'Character_Mom_01',6.0,0,0,0,0.0,0.5,1.7,0.3,2.0,5.0,0.3,1.2,2,20,0,0
        """;

    public const string StageRows = """
        'Battle_01','Stage/Battle_01/Name',Battle,2,1,0,0,0,,0,0,0,0,,'Battle_01',,0
        'Town_01','Stage/Town_01/Name',Town,1,0,0,0,0,,1,1,1,1,,'Town_01',,0
        'Boss_01','Stage/Boss_01/Name',Boss,3,0,0,0,0,,0,0,0,0,,'Boss_01',,0
        """;

    public readonly ActorWorld actors;
    public readonly LaneStage stage;

    public LaneRig(string stageName = "Battle_01", string extraRows = "")
    {
        ComponentTypes.Register<TestThief>();
        ComponentTypes.Register<LaneStage>();
        ComponentTypes.Register<TestGameScene>();
        actors = new ActorWorld(extraRows.Length == 0 ? Rows : Rows + "\n" + extraRows);
        CharacterClasses.Register<TestThief>();
        StageLevelData.LoadData(StageRows);
        stage = new Entity("Stage").Add<LaneStage>();
        stage.Initialize(stageName);
    }

    public World world => actors.world;

    public Pimo Hero(float x = 0f, int direction = 1) => Spawn<Pimo>(1, x, direction);

    public T Spawn<T>(int typeId, float x, int direction = 1) where T : Character
    {
        var actor = actors.Spawn<T>(typeId, x, direction);
        actor.InitializeFsm(null);
        return actor;
    }

    public Monster Monster(int typeId, float x, int direction = -1) => Spawn<Monster>(typeId, x, direction);

    public TestGameScene OpenScene()
    {
        var scene = new Entity("GameScene").Add<TestGameScene>();
        scene.GameState = GameScene.State.Open;
        return scene;
    }

    public void Tick(int steps = 1) => actors.Tick(steps);

    /// <summary>Ticks until the condition holds, at most <paramref name="maxSteps"/> steps; the number of steps taken, or -1.</summary>
    public int TickUntil(Func<bool> condition, int maxSteps = 1000)
    {
        for (int step = 1; step <= maxSteps; step++)
        {
            Tick();
            if (condition())
            {
                return step;
            }
        }
        return -1;
    }

    public IEnumerable<string> Errors => actors.Errors;

    public void Dispose() => actors.Dispose();
}

internal static class MachineAssert
{
    public static void IsIn<TState>(Character actor) where TState : State<ActionTrigger> =>
        Assert.True(actor.Fsm?.currState is TState, $"expected {typeof(TState).FullName}, was {actor.Fsm?.currState?.GetType().FullName ?? "none"}");
}
