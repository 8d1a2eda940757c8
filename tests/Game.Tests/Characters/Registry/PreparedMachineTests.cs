using Game.Tests.Behaviour;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Registry;

/// <summary>A melee monster whose class adds its machine to the copies the pool prepares.</summary>
public sealed class MachineWalker : Monster
{
    public override void PrepareMachine() => PrepareMachine<StateMachineTests.ReuseFsm>();

    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<StateMachineTests.ReuseFsm>();
        fsm.Play(startArgument);
    }
}

/// <summary>A monster whose prepared machine ends in a corpse state, as the pooled monsters' do.</summary>
public sealed class MortalWalker : Monster
{
    public override void PrepareMachine() => PrepareMachine<MortalFsm>();

    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<MortalFsm>();
        fsm.Play(startArgument);
    }
}

/// <summary>A start state that dies into a corpse; it notes every state its builds put in the graph.</summary>
public sealed class MortalFsm : StateMachine<ActionTrigger>
{
    public readonly HashSet<State<ActionTrigger>> built = [];

    public override void Initialize()
    {
        base.Initialize();
        var alive = AddState<StateMachineTests.CountingProbe>(isStartState: true);
        var corpse = AddState<Corpse>();
        alive.AddTransaction(ActionTrigger.Die, corpse);
        built.UnionWith(states);
    }

    /// <summary>Where a death leads.</summary>
    public sealed class Corpse : State<ActionTrigger>
    {
    }
}

/// <summary>A ranged monster that notes each base attack it makes and whether its object was active then.</summary>
public sealed class RangedWalker : Monster
{
    public readonly List<(SkillBaseAttack Attack, bool Active)> made = [];

    protected override SkillBaseAttack NewRangedAttack()
    {
        var attack = base.NewRangedAttack();
        made.Add((attack, Entity.ActiveInTree));
        return attack;
    }
}

public sealed class PreparedMachineTests : IDisposable
{
    private readonly ActorWorld actors;

    public PreparedMachineTests()
    {
        ComponentTypes.Register<MachineWalker>();
        ComponentTypes.Register<RangedWalker>();
        ComponentTypes.Register<MortalWalker>();
        ComponentTypes.Register<MortalFsm>();
        actors = new ActorWorld(ActorWorld.Rows + """

            301,'Walker_01','N',Monster,'MachineWalker',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
            302,'Engineer_01','N',Monster,'AvantraEngineerWar',0,'Character_Goblin_01',0.0,0,1,0,0.0,0.6,1.8,0.35,2.6,6.0,0.4,1.4,2,40,0,4
            303,'Charger_01','N',Npc,'KarotarChargeWar',0,'Character_ManTall_01',0.0,0,1,0,0.0,0.6,2.0,0.35,2.4,6.0,0.5,1.2,1,5,0,0
            305,'Mortal_01','N',Monster,'MortalWalker',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
            304,'Shooter_01','N',Monster,'RangedWalker',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,4.0,1.4,4,30,0,3
            """);
        CharacterClasses.Register<MachineWalker>();
        CharacterClasses.Register<RangedWalker>();
        CharacterClasses.Register<MortalWalker>();
    }

    public void Dispose() => actors.Dispose();

    [Fact]
    public void A_prepared_copy_waits_with_its_machine_and_swing_made_and_its_first_set_up_takes_them_back()
    {
        ActorWorld.Characters.Prepare(301, 1);
        var waiting = ActorWorld.Characters.Pool.FindTemplate("Walker_01")!.WaitingAt(0);
        var machine = waiting.Get<StateMachineTests.ReuseFsm>()!;
        var second = machine.second;
        Assert.Null(machine.currState);
        var swing = waiting.Get<CharacterSkill>()!.BaseAttack;
        Assert.IsType<SkillBaseAttack>(swing);

        var walker = actors.Spawn(301, 0f);
        walker.InitializeFsm(null);

        Assert.Same(waiting, walker.Entity);
        Assert.Same(machine, Assert.Single(walker.Entity.GetAll<StateMachine<ActionTrigger>>()));
        Assert.Same(machine.first, machine.currState);
        Assert.Contains(second, machine.states);
        Assert.Same(walker, second.character);
        Assert.Equal(1, machine.first.entered);
        Assert.Same(swing, walker.Get<CharacterSkill>()!.BaseAttack);
    }

    [Fact]
    public void A_prepared_copy_that_died_is_rebuilt_in_its_next_life_from_states_made_before_play()
    {
        ActorWorld.Characters.Prepare(305, 1);
        var machine = ActorWorld.Characters.Pool.FindTemplate("Mortal_01")!.WaitingAt(0).Get<MortalFsm>()!;
        Assert.Null(machine.currState);
        var prepared = machine.built.ToList();

        for (int life = 0; life < 3; life++)
        {
            var walker = actors.Spawn(305, 0f);
            walker.InitializeFsm(null);
            Assert.Same(machine, walker.Get<MortalFsm>());
            Assert.IsType<StateMachineTests.CountingProbe>(machine.currState);
            Assert.Equal(1, ((StateMachineTests.CountingProbe)machine.currState!).entered);
            machine.MoveNextImmediate(ActionTrigger.Die);
            Assert.IsType<MortalFsm.Corpse>(machine.currState);
            ActorWorld.Characters.Despawn(walker);
        }

        // Each build, dead or not, took states back: none made in play.
        Assert.True(machine.built.SetEquals(prepared));
    }

    [Theory]
    [InlineData(302)] // a monster whose class adds a part of its own, which adds another as it is created
    [InlineData(303)] // an NPC
    public void A_prepared_copy_waits_with_its_parts_made_and_its_first_spawn_creates_them_as_a_new_copys_creation_adds_them(int type)
    {
        var made = actors.Spawn(type, 0f);
        made.InitializeFsm(null);
        ActorWorld.Characters.Prepare(type, 2);
        var waiting = ActorWorld.Characters.Pool.FindTemplate(CharacterStatData.Find(type)!.StringType)!.WaitingAt(0);
        var parts = waiting.GetAll<CharacterComponent>();
        Assert.Contains(parts, p => p is CharacterBrain);
        Assert.Empty(waiting.Get<Character>()!.CharacterComponents);

        var prepared = actors.Spawn(type, 4f);
        prepared.InitializeFsm(null);

        Assert.Same(waiting, prepared.Entity);
        // The waiting parts, none made again, created in the order a new copy's creation hook adds its own.
        Assert.Equal(made.CharacterComponents.Select(p => p.GetType()), prepared.CharacterComponents.Select(p => p.GetType()));
        Assert.Equal(prepared.CharacterComponents.Count, prepared.Entity.GetAll<CharacterComponent>().Count);
        Assert.All(parts, p => Assert.Contains(p, prepared.CharacterComponents));
        Assert.Single(prepared.Entity.GetAll<StateMachine<ActionTrigger>>());
    }

    [Fact]
    public void A_prepared_ranged_copy_shoots_with_attacks_made_before_play_in_its_first_lives_and_new_ones_later()
    {
        StageLevelData.LoadData("'Battle_T','N',Battle,1,0,0,0,1,'',0,0,0,0,,'Battle_01',,0");
        new Entity("Stage").Add<Stage>().Initialize("Battle_T");
        ActorWorld.Characters.Prepare(304, 1);
        var waiting = (RangedWalker)ActorWorld.Characters.Pool.FindTemplate("Shooter_01")!.WaitingAt(0).Get<Character>()!;
        Assert.Equal(Character.PreparedRangedLives, waiting.made.Count);
        Assert.All(waiting.made, m => Assert.False(m.Active));
        // Not handed over before the set-up: a class that makes an attack of its own never sees it.
        Assert.Null(waiting.Get<CharacterSkill>()!.BaseAttack);

        // Each life takes one of its own, never shot: a shot of the last life may still fly.
        var taken = new List<Skill>();
        for (int life = 0; life < Character.PreparedRangedLives; life++)
        {
            var shooter = actors.Spawn(304, 0f);
            Assert.Same(waiting, shooter);
            taken.Add(shooter.Get<CharacterSkill>()!.BaseAttack!);
            ActorWorld.Characters.Despawn(shooter);
        }
        Assert.Equal(waiting.made.Select(m => (Skill)m.Attack).Reverse(), taken);
        Assert.All(taken, a => Assert.Equal((SkillType.BaseAttack, typeof(SkillRangeAimingBaseAttack)), (a.Type, a.GetType())));

        var later = actors.Spawn(304, 0f);
        Assert.Equal(Character.PreparedRangedLives + 1, waiting.made.Count);
        Assert.True(waiting.made[^1].Active);
        Assert.Same(waiting.made[^1].Attack, later.Get<CharacterSkill>()!.BaseAttack);
    }
}
