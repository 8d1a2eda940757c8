namespace Velko;

/// <summary>
/// A state that reads nothing of the post that enters it: a float post (a death's bounce, a fall's speed) enters
/// it as any other does, without the float boxed for <see cref="State{T}.Enter(object?)"/>, which gets null.
/// </summary>
public abstract class ArgumentlessState : State<ActionTrigger>
{
    public sealed override void Enter(float value) => Enter(null);
}
