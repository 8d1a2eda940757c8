using Velko.GoblinJumpingState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>The race goblin's machine: it stands, leaps when a runner comes close, and falls back dead.</summary>
public class GoblinJumpingFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var jump = AddState<Jump>();
        var falling = AddState<Falling>();
        var dead = AddState<Dead>();

        Edges(idle, (ActionTrigger.InRange, jump), (ActionTrigger.Die, falling));
        Edges(jump, (ActionTrigger.Arrived, idle), (ActionTrigger.Die, falling));
        Edges(falling, (ActionTrigger.Arrived, dead));
    }
}
