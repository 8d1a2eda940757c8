using Kiln;
using Velko.AvantraWarState;

// The allied troops' own states; the NPC states serve for their fights and their fall.
namespace Velko.KarotarWarState;

/// <summary>Lies down dead at its spawn point, as an enemy troop does.</summary>
public class FallenSpawn : AvantraWarState.FallenSpawn;

/// <summary>Lies fallen and asks the hero for its supply of potions through its talk part.</summary>
public class Fallen : State<ActionTrigger>
{
    public override void Enter(object? argument) => talkUIComponent?.OnRequirePotionReady((character as KarotarWar)?.SupplyCount ?? 0);
}

/// <summary>Gets up over 0.3 s, as an enemy troop does; on leaving, the troop is back from death.</summary>
public class Respawn : AvantraWarState.Respawn;

/// <summary>Runs away from the entrance, attacking the nearest enemy ahead within its attack range.</summary>
public class Run : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.Run();

    public override void Step(float stateTime)
    {
        var troop = character!;
        int facing = -WarStates.EntranceDirection;
        troop.SetDirection(facing);
        if (troop.GetNearestEnemyInRange(facing, troop.TableData?.AttackRange ?? 0f, float.MaxValue, !troop.IsMeleeAttacker) is { } enemy)
        {
            fsm?.MoveNext(ActionTrigger.InRange, enemy);
            return;
        }
        troop.Move(troop.MoveSpeed * facing);
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>The stage is won: the troop stands where it is, for good.</summary>
public class Victory : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();
}
