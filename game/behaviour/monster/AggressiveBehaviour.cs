using Kiln;

namespace Velko;

/// <summary>
/// The plug-in that makes a monster attack on sight: attached, its machine's idle and wander go to tracking on
/// <c>FindEnemy</c>; detached, they no longer do. The monster attaches it for the aggressive role, and for the
/// time a Hypnosis buff holds any other monster.
/// </summary>
public class AggressiveBehaviour : StateMachineBehaviour<ActionTrigger>
{
    public override void OnAttached(StateMachine<ActionTrigger> fsm)
    {
        ArgumentNullException.ThrowIfNull(fsm);
        var idle = fsm.GetState<MonsterState.Idle>();
        var walk = fsm.GetState<MonsterState.Walk>();
        var tracking = fsm.GetState<MonsterState.Tracking>();
        if (idle is null || walk is null || tracking is null)
        {
            Log.Error($"Aggressive behaviour needs the monster's idle, walk and tracking states - Machine : {fsm.GetType().Name} on '{fsm.Name}'");
            return;
        }
        idle.AddTransaction(ActionTrigger.FindEnemy, tracking);
        walk.AddTransaction(ActionTrigger.FindEnemy, tracking);
    }

    public override void OnDeatched(StateMachine<ActionTrigger> fsm)
    {
        ArgumentNullException.ThrowIfNull(fsm);
        fsm.GetState<MonsterState.Idle>()?.RemoveTransaction(ActionTrigger.FindEnemy);
        fsm.GetState<MonsterState.Walk>()?.RemoveTransaction(ActionTrigger.FindEnemy);
    }
}
