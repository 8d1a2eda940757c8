namespace Velko;

/// <summary>
/// The part component that answers the skill-use conditions of an actor's readiness tests; the skill owner
/// tells it of every base attack. The conditions come with the skill-use conditions.
/// </summary>
public class CharacterBrain : CharacterComponent
{
    /// <summary>A base attack started (the count of attacks grows).</summary>
    public virtual void RequestBaseAttack()
    {
    }
}
