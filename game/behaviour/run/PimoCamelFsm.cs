using Velko.PimoCamelState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The camel rider's machine in the camel ride: it gallops, brakes, jumps, is thrown off after a hit, and loses.
/// <see cref="PimoCamel"/> adds it, plays it and posts <c>Move</c>.
/// </summary>
public class PimoCamelFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var run = AddState<Run>();
        var breaking = AddState<Breaking>();
        var collision = AddState<Collision>();
        var roll = AddState<Roll>();
        var jump = AddState<Jump>();
        var gameOver = AddState<PimoCamelState.GameOver>();

        Edges(idle, (ActionTrigger.Move, run));
        Edges(run, (ActionTrigger.Stop, breaking), (ActionTrigger.Jump, jump), (ActionTrigger.Die, collision));
        Edges(breaking, (ActionTrigger.Move, run), (ActionTrigger.Jump, jump), (ActionTrigger.Die, collision));
        Edges(collision, (ActionTrigger.Arrived, roll));
        Edges(roll, (ActionTrigger.ObjectiveFailed, gameOver));
        Edges(jump, (ActionTrigger.Arrived, run), (ActionTrigger.Jump, jump), (ActionTrigger.Die, collision));
    }
}
