using System.Numerics;

// The enemy cannon soldier's own states.
namespace Velko.ManStandardCannonState;

/// <summary>
/// Walks to the given 2D point at its move speed (a float post gives the point's x on the ground); its move posts
/// <c>Arrived</c> there or on a collision.
/// </summary>
public class MoveTo : State<ActionTrigger>
{
    public Vector2 targetPosition;

    public override void Enter(object? argument)
    {
        targetPosition = argument is Vector2 point ? point : throw new ArgumentException($"MoveTo needs a 2D point, not '{argument}'", nameof(argument));
        animationComponent?.Run();
    }

    public override void Enter(float value)
    {
        targetPosition = new Vector2(value, 0f);
        animationComponent?.Run();
    }

    public override void Step(float stateTime)
    {
        var soldier = character!;
        soldier.MoveTo(new Vector3(soldier.MoveSpeed * soldier.CurrDirection, 0f, 0f), new Vector3(targetPosition.X, targetPosition.Y, 0f));
    }
}

/// <summary>
/// Stands and asks for a ready skill against the hero on every step, so it fires again as soon as a cooldown
/// ends (asked only on entry, it would fire once and then stand idle).
/// </summary>
public class RequestSkill : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.StopMove();
        Ask();
    }

    public override void Step(float stateTime) => Ask();

    private void Ask()
    {
        if (CharacterManager.Current?.Pimo is { } hero)
        {
            skillComponent?.RequestReadySkill(hero);
        }
    }
}

/// <summary>The dying animation and the dissolve.</summary>
public class Dead : ArgumentlessState
{
    public override void Enter(object? argument)
    {
        animationComponent?.Die();
        renderComponent?.Dissolve();
    }
}
