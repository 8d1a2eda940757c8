using Kiln;

// The escorted NPC's states; VipState.Dead also ends the three escaped machines.
namespace Velko.VipState;

/// <summary>Stands still: the escort has arrived.</summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();
}

/// <summary>Walks away from the stage entrance at 0.3 × its speed, stopping to fight an enemy ahead in reach.</summary>
public class Walk : State<ActionTrigger>
{
    private const float SpeedFactor = GameConst.WalkSpeedRate;

    public override void Enter(object? argument)
    {
        animationComponent?.Walk();
        if (Stage.Current?.Get<BattleStageProperty>() is { } property)
        {
            character!.SetDirection(-property.GetEntranceDirection());
        }
    }

    public override void Step(float stateTime)
    {
        var npc = character!;
        var found = npc.GetNearestEnemyInRange(npc.CurrDirection, npc.TableData?.AttackRange ?? 0f, float.MaxValue, true);
        if (found is not null)
        {
            fsm?.MoveNext(ActionTrigger.InRange, found);
            return;
        }
        npc.Move(npc.MoveSpeed * npc.CurrDirection * SpeedFactor);
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>The death of an escorted or freed NPC: the camera shows it and the hero's objective fails.</summary>
public class Dead : ArgumentlessState
{
    public override void Enter(object? argument)
    {
        animationComponent?.Die();
        var npc = character!;
        CameraManager.CurrentController?.ChangeLookAtTarget(npc);
        CharacterManager.Current?.Pimo?.OnObjectiveFailed();
    }
}
