namespace Velko;

/// <summary>The distance-keeping part component of bosses and clones; its triggers come with the skill-use conditions.</summary>
public class CharacterKeepDistance : CharacterComponent
{
    /// <summary>Posts this step's distance triggers to <paramref name="fsm"/>, in place of the enemy search.</summary>
    public virtual void UpdateFsm(StateMachine<ActionTrigger> fsm)
    {
    }
}
