namespace Velko;

/// <summary>A runner of the race past the goal, which the hero's and the dog's machines share: it brakes and stands.</summary>
public class GoalInState : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        runComponent?.GoalIn();
        animationComponent?.StopMove();
    }
}
