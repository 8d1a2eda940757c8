using Velko.PimoRunningState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The runner hero's machine in the race: it runs, jumps, rides the wind, tumbles after a log, reaches the goal
/// and ends in the victory or the game over. <see cref="PimoRunning"/> adds it, plays it and posts <c>Move</c>.
/// </summary>
public class PimoRunningFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var run = AddState<Run>();
        var collision = AddState<Collision>();
        var roll = AddState<Roll>();
        var windRiding = AddState<WindRiding>();
        var jump = AddState<Jump>();
        var goalIn = AddState<GoalIn>();
        var victory = AddState<Victory>();
        var gameOver = AddState<PimoRunningState.GameOver>();

        Edges(idle, (ActionTrigger.Move, run));
        Edges(run, (ActionTrigger.GoalIn, goalIn), (ActionTrigger.Roll, collision), (ActionTrigger.WindRiding, windRiding),
            (ActionTrigger.Jump, jump));
        Edges(collision, (ActionTrigger.Arrived, roll));
        Edges(roll, (ActionTrigger.Arrived, run));
        Edges(windRiding, (ActionTrigger.Arrived, run), (ActionTrigger.Jump, jump), (ActionTrigger.Roll, collision));
        Edges(jump, (ActionTrigger.Arrived, run), (ActionTrigger.Jump, jump), (ActionTrigger.Roll, collision),
            (ActionTrigger.WindRiding, windRiding));
        Edges(goalIn, (ActionTrigger.ObjectiveCompleted, victory), (ActionTrigger.ObjectiveFailed, gameOver));
    }
}
