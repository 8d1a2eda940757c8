namespace Velko;

/// <summary>
/// The actor held out of action from entry to exit, which the machines' Stunned and Weak states share: on entry
/// what it was doing stops (<see cref="Halt"/>: by default the base attack's swing) and it takes its pose; on
/// leaving it drops the pose, then <see cref="Resume"/> gives back what <see cref="Halt"/> took.
/// </summary>
public class OutOfActionState : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        Halt();
        TakePose();
    }

    public override void Exit()
    {
        DropPose();
        Resume();
    }

    protected virtual void Halt() => skillComponent?.CancelBaseAttack();

    protected virtual void Resume() { }

    /// <summary>The stun's pose unless overridden.</summary>
    protected virtual void TakePose() => animationComponent?.Stun();

    protected virtual void DropPose() => animationComponent?.StunEnd();
}
