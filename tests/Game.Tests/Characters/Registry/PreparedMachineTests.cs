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

public sealed class PreparedMachineTests : IDisposable
{
    private readonly ActorWorld actors;

    public PreparedMachineTests()
    {
        ComponentTypes.Register<MachineWalker>();
        actors = new ActorWorld(ActorWorld.Rows + """

            301,'Walker_01','N',Monster,'MachineWalker',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
            """);
        CharacterClasses.Register<MachineWalker>();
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
}
