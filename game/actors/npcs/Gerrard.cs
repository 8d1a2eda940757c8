using System.Numerics;

namespace Velko;

/// <summary>
/// The commander of the allied army: he keeps his post on his army's side of the boss, walking back to it when
/// pushed away. Without a boss or an army rule on the stage he does not move on his own.
/// </summary>
public class Gerrard : Npc
{
    private const float BossGap = 0.5f;
    private const float LineOffset = GameConst.WarDisadvantageDistance;

    public Character? boss;
    public Troops? troops;

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        troops = Stage.Current?.Get<Troops>();
        boss = null;
    }

    public override void UpdateFsm()
    {
        base.UpdateFsm();
        if (boss is null && CharacterManager.Current is { } registry)
        {
            foreach (var monster in registry.Monsters)
            {
                if (monster is BossMonster)
                {
                    boss = monster;
                    break;
                }
            }
        }
        if (IsDead || boss is null || troops is null)
        {
            return;
        }
        float post = MathF.Min(LineOffset * troops.GetDisadvantageDirection(), boss.currPosition.X - boss.Radius - Radius - BossGap);
        if (!NearlyAt(post))
        {
            PostMoveTo(new Vector3(post, 0f, 0f), true, PostWalkMultiplier);
        }
    }
}
