namespace Velko;

/// <summary>
/// The actor's animator wrapper, a part component. The actor hands it its facing at every <see cref="Character.SetDirection"/>;
/// the animator parameters it drives come with the animation control.
/// </summary>
public class CharacterAnimation : CharacterComponent
{
    /// <summary>The facing last handed over (-1 or +1).</summary>
    public int Direction { get; private set; }

    /// <summary>Hands the animator the facing; called before the actor decides whether it turns.</summary>
    public virtual void SetDirection(int direction) => Direction = direction;
}
