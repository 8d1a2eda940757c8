using Velko.BirdState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>The box carrier's machine: it flies along the lane, waits and turns at the stage bounds, falls and dies.</summary>
public class BirdFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var run = AddState<Run>();
        var falling = AddState<Falling>();
        var dead = AddState<Dead>();
        Edges(idle, (ActionTrigger.Move, run), (ActionTrigger.Die, falling));
        Edges(run, (ActionTrigger.Stop, idle), (ActionTrigger.Die, falling));
        Edges(falling, (ActionTrigger.Arrived, dead));
    }
}
