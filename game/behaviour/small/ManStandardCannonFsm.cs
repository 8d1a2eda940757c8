/*
 * Wires a one-way path from idle through the walk into a firing loop, mixing the soldier's own
 * states with ones shared with the allied cannon and the monsters. No edge leads back to idle or
 * the walk, and none leaves dead.
 */
using static Velko.MachineGraph;

namespace Velko;

/// <summary>The enemy cannon soldier's machine: it walks 3.5 units forward, then fires its ready skill at the hero, over and over.</summary>
public class ManStandardCannonFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<MugelCannonState.Idle>(isStartState: true);
        var moveTo = AddState<ManStandardCannonState.MoveTo>();
        var requestSkill = AddState<ManStandardCannonState.RequestSkill>();
        var usingSkill = AddState<MugelCannonState.UsingSkill>();
        var stunned = AddState<MonsterState.Stunned>();
        var dead = AddState<ManStandardCannonState.Dead>();
        // The MoveTo post must carry a Vector2 or a float; the walk's entry throws on anything
        // else, null included.
        Edges(idle, (ActionTrigger.MoveTo, moveTo), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(moveTo, (ActionTrigger.Arrived, requestSkill), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(requestSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        // The self-edge lets a follow-up skill start without passing through requestSkill.
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, requestSkill),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        // A soldier stunned before arriving does not resume its walk: it asks for skills where it
        // wakes.
        Edges(stunned, (ActionTrigger.Awaken, requestSkill), (ActionTrigger.Die, dead));
    }
}
