using Velko.MugelCannonState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>The allied cannon's machine: it aims at the first monster and fires its ready skill, over and over, until destroyed.</summary>
public class MugelCannonFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var usingSkill = AddState<UsingSkill>();
        var dead = AddState<Dead>();
        Edges(idle, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, idle), (ActionTrigger.Die, dead));
    }
}
