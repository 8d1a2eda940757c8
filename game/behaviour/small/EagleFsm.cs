using Velko.MonsterState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The eagle's machine: it wanders like a monster; when its search finds an enemy for which a skill is ready,
/// it tracks the nearest enemy in front and fires its skills; killed, it falls, then leaves or respawns.
/// </summary>
public class EagleFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var walk = AddState<Walk>();
        var tracking = AddState<EagleState.Tracking>();
        var bounce = AddState<Bounce>();
        var usingSkill = AddState<UsingSkill>();
        var stunned = AddState<Stunned>();
        var falling = AddState<Falling>();
        var dead = AddState<Dead>();
        var respawn = AddState<Respawn>();

        Edges(idle, (ActionTrigger.Move, walk), (ActionTrigger.FindEnemy, tracking), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(walk, (ActionTrigger.Stop, idle), (ActionTrigger.FindEnemy, tracking), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(tracking, (ActionTrigger.NoEnemy, idle), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(bounce, (ActionTrigger.Arrived, idle), (ActionTrigger.Die, falling));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, idle), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(stunned, (ActionTrigger.Knockback, bounce), (ActionTrigger.Awaken, idle), (ActionTrigger.Die, falling));
        Edges(falling, (ActionTrigger.Arrived, dead));
        Edges(dead, (ActionTrigger.Respawn, respawn));
        Edges(respawn, (ActionTrigger.RespawnCompleted, idle));
    }
}
