/*
 * Initialize stores the spawn X as the post; InitializeFsm then builds the machine, and UpdateFsm
 * measures his distance from that post to send triggers and moves.
 */
using System.Numerics;

namespace Velko;

/// <summary>A guard who attacks what he sees near his post, gives up a chase 6 units from it and runs back.</summary>
public class Zett : Npc
{
    public const float ChaseLimit = 6f;

    public float originalPositionX;

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        originalPositionX = spawnPosition.X;
    }

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.FeatherSpear];

    public override void InitializeFsm(object? startArgument)
    {
        var machine = PrepareNpcFsm();
        machine.AttachBehaviour(new NpcBaseBehaviour(PropertyMoveType));
        // With a fixed direction he gets only the base behaviour, so no battle behaviour is
        // attached.
        if (!IsFixedDirection)
        {
            machine.AttachBehaviour(new BattleBehaviour(true));
        }
        machine.Play(startArgument);
    }

    public override void UpdateFsm()
    {
        base.UpdateFsm();
        if (fsm is null || IsDead)
        {
            return;
        }
        // The limit is exclusive and counts both sides: with the post at 10, X = 16 sends nothing,
        // 16.1 or 3.9 sends NoEnemy.
        if (MathF.Abs(currPosition.X - originalPositionX) > ChaseLimit)
        {
            fsm.MoveNext(ActionTrigger.NoEnemy);
        }
        if (!NearlyAt(originalPositionX))
        {
            PostMoveTo(new Vector3(originalPositionX, currPosition.Y, 0f), false, 1f);
        }
    }
}
