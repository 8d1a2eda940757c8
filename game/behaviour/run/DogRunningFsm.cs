using Velko.DogRunningState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>The rival dog's machine: it runs, speeds past the hero when he leads, jumps and stops at the goal.</summary>
public class DogRunningFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var run = AddState<Run>();
        var speedUp = AddState<SpeedUp>();
        var jump = AddState<Jump>();
        var goalIn = AddState<GoalIn>();

        Edges(idle, (ActionTrigger.Move, run));
        Edges(run, (ActionTrigger.GoalIn, goalIn), (ActionTrigger.InRange, jump), (ActionTrigger.FarEnemy, speedUp));
        Edges(speedUp, (ActionTrigger.GoalIn, goalIn), (ActionTrigger.InRange, jump), (ActionTrigger.NearEnemy, run));
        Edges(jump, (ActionTrigger.Arrived, run), (ActionTrigger.Jump, jump));
    }
}
