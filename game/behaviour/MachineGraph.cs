namespace Velko;

/// <summary>Builds a machine's edge table from rows of (trigger, target), one row per source state.</summary>
internal static class MachineGraph
{
    /// <summary>
    /// Adds, in this order, the states of a monster's standing fight (the bounce, the base attack and its recovery,
    /// the skill, the stun and the corpse <typeparamref name="TDead"/>) and their edges: each goes back to
    /// <paramref name="home"/> when it is over, and <c>Die</c> leads to the corpse. The caller adds the states
    /// before them and their edges into the fight.
    /// </summary>
    public static Fight AddFight<TDead>(StateMachine<ActionTrigger> machine, State<ActionTrigger> home)
        where TDead : State<ActionTrigger>, new()
    {
        var bounce = machine.AddState<MonsterState.Bounce>();
        var attack = machine.AddState<MonsterState.Attack>();
        var attackDelay = machine.AddState<MonsterState.AttackDelay>();
        var usingSkill = machine.AddState<MonsterState.UsingSkill>();
        var stunned = machine.AddState<MonsterState.Stunned>();
        var dead = machine.AddState<TDead>();
        Edges(bounce, (ActionTrigger.Arrived, home), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, home), (ActionTrigger.FarEnemy, home), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoEnemy, home), (ActionTrigger.FarEnemy, home), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, home),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(stunned, (ActionTrigger.Knockback, bounce), (ActionTrigger.Awaken, home), (ActionTrigger.Die, dead));
        return new Fight(bounce, attack, usingSkill, stunned, dead);
    }

    /// <summary>The fight's states that the states before it lead into.</summary>
    public readonly record struct Fight(
        State<ActionTrigger> Bounce,
        State<ActionTrigger> Attack,
        State<ActionTrigger> UsingSkill,
        State<ActionTrigger> Stunned,
        State<ActionTrigger> Dead);

    // A span, so a graph's rows make no array each: a monster's machine is built again at every spawn.
    public static void Edges(State<ActionTrigger> from, params ReadOnlySpan<(ActionTrigger Trigger, State<ActionTrigger> To)> edges)
    {
        foreach (var (trigger, to) in edges)
        {
            from.AddTransaction(trigger, to);
        }
    }
}
