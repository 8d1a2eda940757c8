using Velko.ComoChaserState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The camel-ride chaser's machine: it keeps close behind the rider, speeds up when it falls behind, brakes
/// when it draws level, attacks and uses skills, is knocked back by hits and dies.
/// </summary>
public class ComoChaserFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var run = AddState<Run>();
        var speedUp = AddState<SpeedUp>();
        var breaking = AddState<Breaking>();
        var attack = AddState<Attack>();
        var usingSkill = AddState<UsingSkill>();
        var knockback = AddState<Knockback>();
        var dead = AddState<Dead>();

        Edges(idle, (ActionTrigger.Move, run));
        Edges(run, (ActionTrigger.FarEnemy, speedUp), (ActionTrigger.NearEnemy, breaking), (ActionTrigger.InRange, attack),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, knockback), (ActionTrigger.Die, dead));
        Edges(speedUp, (ActionTrigger.NearEnemy, run), (ActionTrigger.Knockback, knockback), (ActionTrigger.Die, dead));
        Edges(breaking, (ActionTrigger.FarEnemy, run), (ActionTrigger.Knockback, knockback), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, run), (ActionTrigger.Knockback, knockback), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.SkillCompleted, run), (ActionTrigger.Knockback, knockback), (ActionTrigger.Die, dead));
        Edges(knockback, (ActionTrigger.Arrived, run), (ActionTrigger.Die, dead));
    }
}
