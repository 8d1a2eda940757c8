namespace Velko;

/// <summary>
/// The base attack's recovery that the hero's, the monster's and the NPC's machines share: entered with the target,
/// the animation plays at the actor's attack speed; on leaving, the base attack ends and the speed goes back to 1.
/// Each machine's AttackDelay decides in its step when to attack again and where to go otherwise.
/// </summary>
public abstract class AttackDelayState : State<ActionTrigger>
{
    public Character? target;

    public override void Enter(object? argument)
    {
        target = argument as Character;
        animationComponent?.SetPlaybackSpeed(character!.AttackSpeed);
    }

    public override void Exit()
    {
        skillComponent?.OnSkillEnd(skillComponent.BaseAttack);
        animationComponent?.SetPlaybackSpeed(1f);
    }
}
