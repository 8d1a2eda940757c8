namespace Velko;

/// <summary>
/// The machine of every ordinary monster; the monster adds it in its <see cref="Character.InitializeFsm"/>. It
/// starts in <see cref="MonsterState.Idle"/>; its full graph of states and edges comes with the behaviour machines.
/// </summary>
public class MonsterFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        AddState<MonsterState.Idle>(isStartState: true);
    }
}
