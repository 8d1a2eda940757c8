namespace Velko;

/// <summary>
/// The default machine of every NPC whose class brings none of its own. It builds no graph itself: its owner
/// attaches <see cref="NpcBaseBehaviour"/> and then <see cref="BattleBehaviour"/> or
/// <see cref="RunAwayBehaviour"/> after every <see cref="StateMachine{T}.Initialize"/>, then plays it.
/// </summary>
public class NpcFsm : StateMachine<ActionTrigger>;
