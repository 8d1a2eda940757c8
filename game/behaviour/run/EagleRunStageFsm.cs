using Velko.EagleRunStageState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The camel-ride eagle's machine: it flies ahead of the rider, warns, swoops to attack once, then rises out of
/// reach. A death in any live state makes it fall, so a dead eagle neither flies on nor attacks.
/// </summary>
public class EagleRunStageFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var run = AddState<Run>();
        var rise = AddState<Rise>();
        var usingSkill = AddState<UsingSkill>();
        var falling = AddState<Falling>();
        var dead = AddState<Dead>();

        Edges(idle, (ActionTrigger.Move, run), (ActionTrigger.Die, falling));
        Edges(run, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Die, falling));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, rise), (ActionTrigger.Die, falling));
        Edges(rise, (ActionTrigger.Die, falling));
        Edges(falling, (ActionTrigger.Arrived, dead));
    }
}
