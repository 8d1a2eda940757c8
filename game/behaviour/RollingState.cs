namespace Velko;

/// <summary>
/// A roll skill along the actor's roll curve (<see cref="Rolling"/>), which the hero's and the monster's Roll
/// states share: entered with the skill, the actor stops walking and takes the roll pose, and the curve starts
/// from rest. <see cref="BeginRoll"/> lets a kind do more on entry; each kind steps and ends its roll itself.
/// </summary>
public class RollingState : State<ActionTrigger>
{
    public Rolling? rolling;
    public Skill? skill;
    public float currSpeed;
    public float prevSpeed;

    public override void Enter(object? argument)
    {
        skill = argument as Skill;
        animationComponent?.StopMove();
        animationComponent?.Rolling();
        rolling = character!.Get<Rolling>();
        prevSpeed = 0f;
        BeginRoll();
    }

    /// <summary>On entry, after the roll pose.</summary>
    protected virtual void BeginRoll() { }
}
