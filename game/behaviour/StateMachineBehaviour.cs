namespace Velko;

/// <summary>
/// A plug-in that edits the graph of a machine that already exists: it adds states and edges when attached
/// and removes them when detached. The machine keeps no reference to it, so a fresh object of the same class
/// can remove what an earlier one added.
/// </summary>
public abstract class StateMachineBehaviour<T>
    where T : struct, Enum
{
    public virtual void OnAttached(StateMachine<T> fsm) { }

    public virtual void OnDeatched(StateMachine<T> fsm) { }
}
