namespace Velko;

/// <summary>
/// The plug-in that makes a monster attack on sight: attached, its machine's idle and wander go to tracking on
/// <c>FindEnemy</c>; detached, they no longer do. The monster attaches it for the aggressive role, and for the
/// time a Hypnosis buff holds any other monster. Its edges come with the monster machine's states.
/// </summary>
public class AggressiveBehaviour : StateMachineBehaviour<ActionTrigger>;
