using static Velko.StateSupport;

namespace Velko;

/// <summary>
/// A state entered with a float (a speed, a length of time, a place along x, a jump's power), posted by
/// <see cref="StateMachine{T}.MoveNextValue"/> without boxing; a post with any other argument is a graph error,
/// logged, and enters with 0.
/// </summary>
public abstract class FloatEnteredState : State<ActionTrigger>
{
    public sealed override void Enter(object? argument) => Enter(RequiredFloat(argument, this));

    public abstract override void Enter(float value);
}
