using Kiln;

namespace Velko;

/// <summary>
/// A timid villager: it flees from an armed enemy that comes within its radius + 1.5, calms down once none is
/// within its radius + 2, and walks back to its post when nothing threatens the way home. Unarmed enemies
/// (attack power 0) are ignored.
/// </summary>
public class RunAwayNpc : Npc
{
    private const float FleeMargin = 1.5f;
    private const float DangerMargin = 2f;

    public override void InitializeFsm(object? startArgument)
    {
        var machine = PrepareNpcFsm();
        machine.AttachBehaviour(new NpcBaseBehaviour(PropertyMoveType));
        machine.AttachBehaviour(new RunAwayBehaviour());
        machine.Play(startArgument);
    }

    public override void UpdateFsm()
    {
        if (fsm is null || IsDead || isBanBattle || currPosition.Z >= BackgroundDepth)
        {
            return;
        }
        base.UpdateFsm();
        float x = currPosition.X;
        float home = spawnPosition.X;
        float r = TableData?.Radius ?? 0f;
        bool near = false;
        bool blocked = false;
        foreach (var enemy in Enemies)
        {
            if (enemy.IsDead || enemy.AttackPower == 0)
            {
                continue;
            }
            float ex = enemy.currPosition.X;
            float d = MathF.Abs(ex - x);
            if (d <= r + FleeMargin)
            {
                fsm.MoveNext(ActionTrigger.FindEnemy, enemy);
                return;
            }
            near |= d <= r + DangerMargin;
            blocked |= MathF.Abs(ex - home) <= r + DangerMargin || (ex >= MathF.Min(x, home) && ex <= MathF.Max(x, home));
        }
        if (near)
        {
            return;
        }
        fsm.MoveNext(ActionTrigger.FarEnemy);
        if (!blocked && talkUIComponent?.Interaction is not { IsTalker: true } && IsOutOfPosition())
        {
            fsm.MoveNextValue(ActionTrigger.NoEnemy, spawnPosition.X);
        }
    }

    // Only a standing villager has a post to keep.
    private bool IsOutOfPosition() => PropertyMoveType == MoveType.Fixed && !NearlyAt(spawnPosition.X);
}
