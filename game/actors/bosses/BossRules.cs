namespace Velko;

/// <summary>
/// The rules the bosses keep, and with them the bandits and the nightmare doubles: each set-up starts a new boss
/// drop list; the machine is a boss machine (the distance-keeping one for an actor that keeps its distance); the
/// drops go to the boss drop list, kept until collected, and a boss's drop is the stage's fixed group, never a
/// random item.
/// </summary>
public static class BossRules
{
    /// <summary>A new, empty boss drop list, at an actor's set-up, with room for the fight's fixed drops.</summary>
    public static void StartDropList() => BossDroppedItemManager.Instance?.Initialize(BossesPerFight * (Singleton<ItemDropManager>.LiveInstance?.LargestFixedDrop ?? 0));

    // The bosses of one fight that drop into one list: the bandit trio each drop the stage's fixed group.
    private const int BossesPerFight = 3;

    /// <summary>
    /// The machine <paramref name="current"/> built again when there is one; otherwise a new one on
    /// <paramref name="actor"/>: the distance-keeping boss machine when <paramref name="keepDistance"/> is set (aimed
    /// at the hero when <paramref name="aimAtHero"/>), else what <paramref name="closeCombat"/> adds. Not played.
    /// </summary>
    public static StateMachine<ActionTrigger> Machine(
        Monster actor,
        StateMachine<ActionTrigger>? current,
        CharacterKeepDistance? keepDistance,
        Func<Monster, StateMachine<ActionTrigger>> closeCombat,
        bool aimAtHero)
    {
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(closeCombat);
        if (current is { IsDestroyed: false })
        {
            current.Initialize();
            return current;
        }
        if (keepDistance is null)
        {
            return closeCombat(actor);
        }
        var machine = actor.Entity.Add<BossMonsterKeepDistanceFsm>();
        if (aimAtHero)
        {
            keepDistance.SetKeepDistanceTarget(CharacterManager.Current?.Pimo);
        }
        return machine;
    }

    /// <summary>The close-combat boss machine, added to <paramref name="actor"/>.</summary>
    public static StateMachine<ActionTrigger> AddCloseCombat(Monster actor) => actor.Entity.Add<BossMonsterFsm>();

    /// <summary>The stage's fixed drop group at <paramref name="actor"/> (nothing for group 0), into the boss drop list.</summary>
    public static void DropFixedGroup(Character actor, Character attacker)
    {
        ArgumentNullException.ThrowIfNull(actor);
        int group = Stage.Current?.LevelData?.FixedDropGroupId ?? 0;
        if (group == 0 || ItemDropManager.Current is not { } drops)
        {
            return;
        }
        BossDroppedItemManager.Instance?.AddItems(drops.DropFixedItems(attacker, group, actor.currPosition));
    }

    /// <summary>A dropped item into the boss drop list, kept until collected.</summary>
    public static void Keep(DropItem item) => BossDroppedItemManager.Instance?.AddItem(item);
}
