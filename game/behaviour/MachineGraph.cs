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
        where TDead : State<ActionTrigger>, new() => AddFight<TDead>(machine, home, home, withMoves: false);

    /// <summary>
    /// The standing fight, in which the attack and its recovery go to <paramref name="lost"/> on <c>NoEnemy</c>.
    /// With <paramref name="withMoves"/> the roll and the jump come first (the fight's <c>Roll</c> and <c>Jump</c>
    /// states, back home on arrival): the attack rolls, and the skill rolls and jumps.
    /// </summary>
    public static Fight AddFight<TDead>(StateMachine<ActionTrigger> machine, State<ActionTrigger> home, State<ActionTrigger> lost,
        bool withMoves)
        where TDead : State<ActionTrigger>, new()
    {
        ArgumentNullException.ThrowIfNull(machine);
        var roll = withMoves ? machine.AddState<MonsterState.Roll>() : null;
        var jump = withMoves ? machine.AddState<MonsterState.Jump>() : null;
        var bounce = machine.AddState<MonsterState.Bounce>();
        var attack = machine.AddState<MonsterState.Attack>();
        var attackDelay = machine.AddState<MonsterState.AttackDelay>();
        var usingSkill = machine.AddState<MonsterState.UsingSkill>();
        var stunned = machine.AddState<MonsterState.Stunned>();
        var dead = machine.AddState<TDead>();
        Edges(bounce, (ActionTrigger.Arrived, home), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, lost), (ActionTrigger.FarEnemy, home), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoEnemy, lost), (ActionTrigger.FarEnemy, home), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, home),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(stunned, (ActionTrigger.Knockback, bounce), (ActionTrigger.Awaken, home), (ActionTrigger.Die, dead));
        if (roll is not null && jump is not null)
        {
            Edges(roll, (ActionTrigger.Arrived, home), (ActionTrigger.Die, dead));
            Edges(jump, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Arrived, home), (ActionTrigger.Die, dead));
            Edges(attack, (ActionTrigger.Roll, roll));
            Edges(usingSkill, (ActionTrigger.Roll, roll), (ActionTrigger.Jump, jump));
        }
        return new Fight(bounce, attack, attackDelay, usingSkill, stunned, dead, roll, jump);
    }

    /// <summary>The fight's states that the states before it lead into; the roll and the jump only in a fight with moves.</summary>
    public readonly record struct Fight(
        State<ActionTrigger> Bounce,
        State<ActionTrigger> Attack,
        State<ActionTrigger> AttackDelay,
        State<ActionTrigger> UsingSkill,
        State<ActionTrigger> Stunned,
        State<ActionTrigger> Dead,
        State<ActionTrigger>? Roll,
        State<ActionTrigger>? Jump)
    {
        /// <summary>A waiting state's edges: a hit or a sighted enemy wakes it to <paramref name="chase"/>; a skill, a knock-back, a stun and death enter the fight.</summary>
        public void Wake(State<ActionTrigger> idle, State<ActionTrigger> chase) =>
            Edges(idle, (ActionTrigger.Damaged, chase), (ActionTrigger.FindEnemy, chase), (ActionTrigger.UseSkill, UsingSkill),
                (ActionTrigger.Knockback, Bounce), (ActionTrigger.Stun, Stunned), (ActionTrigger.Die, Dead));

        /// <summary>A chase's edges: to <paramref name="lost"/> without a target; in reach, the attack; a skill, a knock-back, a stun and death enter the fight.</summary>
        public void Chase(State<ActionTrigger> chase, State<ActionTrigger> lost) =>
            Edges(chase, (ActionTrigger.NoEnemy, lost), (ActionTrigger.UseSkill, UsingSkill), (ActionTrigger.InRange, Attack),
                (ActionTrigger.Knockback, Bounce), (ActionTrigger.Stun, Stunned), (ActionTrigger.Die, Dead));
    }

    /// <summary>
    /// Adds a war troop's rise, its first three states: <typeparamref name="TFallenSpawn"/> (the start state), which
    /// lies down and on <c>Spawned</c> lies <typeparamref name="TFallen"/>, which on <c>Respawn</c> gets up in
    /// <typeparamref name="TRespawn"/>. The caller leads the rise into its ready state with <see cref="TroopRise.Into"/>.
    /// </summary>
    public static TroopRise AddRise<TFallenSpawn, TFallen, TRespawn>(StateMachine<ActionTrigger> machine)
        where TFallenSpawn : State<ActionTrigger>, new()
        where TFallen : State<ActionTrigger>, new()
        where TRespawn : State<ActionTrigger>, new()
    {
        ArgumentNullException.ThrowIfNull(machine);
        var fallenSpawn = machine.AddState<TFallenSpawn>(isStartState: true);
        var fallen = machine.AddState<TFallen>();
        var respawn = machine.AddState<TRespawn>();
        Edges(fallenSpawn, (ActionTrigger.Spawned, fallen));
        Edges(fallen, (ActionTrigger.Respawn, respawn));
        return new TroopRise(fallenSpawn, fallen, respawn);
    }

    /// <summary>A war troop's rise: lying down, lying fallen, getting up.</summary>
    public readonly record struct TroopRise(State<ActionTrigger> FallenSpawn, State<ActionTrigger> Fallen, State<ActionTrigger> Respawn)
    {
        /// <summary>Once up (<c>RespawnCompleted</c>), the troop is in <paramref name="ready"/>.</summary>
        public void Into(State<ActionTrigger> ready) => Respawn.AddTransaction(ActionTrigger.RespawnCompleted, ready);
    }

    /// <summary>The same edge, on <paramref name="trigger"/> to <paramref name="to"/>, from each of the given states.</summary>
    public static void EdgeFromEach(ActionTrigger trigger, State<ActionTrigger> to, params ReadOnlySpan<State<ActionTrigger>> from)
    {
        foreach (var state in from)
        {
            state.AddTransaction(trigger, to);
        }
    }

    // A span, so a graph's rows make no array each: a monster's machine is built again at every spawn.
    public static void Edges(State<ActionTrigger> from, params ReadOnlySpan<(ActionTrigger Trigger, State<ActionTrigger> To)> edges)
    {
        from.ReserveTransitions(edges.Length);
        foreach (var (trigger, to) in edges)
        {
            from.AddTransaction(trigger, to);
        }
    }
}
