// The allied cannon's states; the cannon soldier reuses Idle and UsingSkill.
namespace Velko.MugelCannonState;

/// <summary>Aims at the first live monster of the registry and asks for a ready skill against it, on every step.</summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();

    public override void Step(float stateTime)
    {
        if (CharacterManager.Current is not { Monsters.Count: > 0 } registry)
        {
            return;
        }
        if (registry.Monsters[0] is { IsDestroyed: false, IsDead: false } first)
        {
            var cannon = character!;
            cannon.SetDirection(Character.Sign(first.currPosition.X - cannon.currPosition.X));
            skillComponent?.RequestReadySkill(first);
        }
    }
}

/// <summary>Waits for the skill to complete, then runs its follow-up at the same aim or posts <c>SkillCompleted</c>.</summary>
public class UsingSkill : UsingSkillState
{
    protected override bool CancelsUnfinished => false;

    protected override void Completed() => fsm?.MoveNext(ActionTrigger.SkillCompleted);
}

/// <summary>Destroyed: its bubbles close, the dying animation and the dissolve.</summary>
public class Dead : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        talkUIComponent?.OnStartBattle();
        animationComponent?.Die();
        renderComponent?.Dissolve();
    }
}
