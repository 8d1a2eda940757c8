namespace Velko.MonsterState;

/// <summary>The monster's resting state, where its machine starts.</summary>
public class Idle : State<ActionTrigger>;
