using Kiln;

namespace Velko;

/// <summary>
/// The skill state the actors' machines share: the skill given on entry runs until it completes; then its chained
/// skill starts at the same aim, else <see cref="Completed"/> moves the machine on (by default <c>SkillCompleted</c>
/// with the skill's aim). On leaving, the actor's skill bar closes, and a skill left before it completed is
/// cancelled while one that completed is ended (unless <see cref="CancelsUnfinished"/> is off: then it is ended
/// either way). Entered without a skill, it logs an error and moves on at its first step.
/// </summary>
public class UsingSkillState : State<ActionTrigger>
{
    public Skill? skill;
    public bool isCompleted;

    /// <summary>Whether a skill left before it completed is cancelled rather than ended.</summary>
    protected virtual bool CancelsUnfinished => true;

    public override void Enter(object? argument)
    {
        skill = argument as Skill;
        isCompleted = false;
        if (skill is null)
        {
            Log.Error($"State needs a skill argument - State : {GetType().FullName}, Argument : {argument ?? "none"}");
        }
    }

    public override void Step(float stateTime)
    {
        if (skill is { } running && !running.IsCompleted())
        {
            return;
        }
        isCompleted = true;
        if (skill?.NextSkill is { } next)
        {
            next.SetTarget(skill.AimTarget, null);
            skillComponent?.RequestSkill(next);
            return;
        }
        Completed();
    }

    /// <summary>Moves the machine on once the skill and its chain completed.</summary>
    protected virtual void Completed() => fsm?.MoveNext(ActionTrigger.SkillCompleted, skill?.AimTarget);

    public override void Exit()
    {
        battleUIComponent?.OnSkillEnd();
        if (isCompleted || !CancelsUnfinished)
        {
            skillComponent?.OnSkillEnd(skill);
        }
        else
        {
            skillComponent?.OnSkillCanceled(skill);
        }
    }
}
