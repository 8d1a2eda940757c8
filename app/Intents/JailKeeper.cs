using Kiln;

namespace Velko.Host;

/// <summary>
/// A jail stage: the player walks to the next locked door and taps its lock's button when it shows, waits while the
/// prisoner walks out and talks, and leads whoever follows him back to the entrance, where they get away.
/// </summary>
internal sealed class JailKeeper(World world, Action<string> say, PilotThumb thumb, PilotWay way, EnemyFight fight)
{
    // The jail's doors, in the order of its tree, inactive ones too: looked up again only for another jail or once
    // one of them is gone, since a walk of the jail's tree every frame was a tenth of the stage's frame.
    private readonly List<JailDoor> jailDoors = [];
    private JailMonsterSpawner? doorsOf;

    /// <summary>True when the player waits where he is (or tapped a lock); else <paramref name="want"/> is his way.</summary>
    public bool Keep(HeroSight hero, StageSight stage, JailMonsterSpawner jail, ref int want)
    {
        way.Steady();
        int entrance = stage.Entrance ?? -way.Forward;
        bool escaping = false;
        bool following = false;
        JailDoor? next = null;
        foreach (var door in JailDoors(jail))
        {
            if (!door.Entity.ActiveInTree)
            {
                continue;
            }
            if (door.linkedNpc is not { IsDestroyed: false, IsDead: false } prisoner || !prisoner.Entity.ActiveInTree)
            {
                continue;
            }
            if ((int)door.npcType != 0)
            {
                if (next is null || MathF.Abs(door.LockX - hero.X) < MathF.Abs(next.LockX - hero.X))
                {
                    next = door;
                }
            }
            else if (prisoner.IsEscapeVillager())
            {
                following = true;
            }
            else
            {
                escaping = true;
            }
        }
        if (escaping)
        {
            // The prisoner walks out and talks: the player stays by the door unless something attacks.
            return fight.NearestEnemy(hero) is null;
        }
        if (following)
        {
            // Back to the entrance: the freed prisoners get away once they reach the town part.
            // Deep enough in that a follower two steps behind stands in it too.
            if (stage.IsInTown(hero.X - (entrance * 3.5f)))
            {
                return fight.NearestEnemy(hero) is null;
            }
            want = entrance;
            return false;
        }
        if (next is null)
        {
            return false;
        }
        if (next.interaction?.interactionPopup is { IsEnabled: true, IsOpening: false, IsClosing: false, button: { } button })
        {
            say($"open the jail door of the {world.System<Localization>().Get(next.linkedNpc?.TableData?.Name ?? string.Empty)}");
            thumb.Let();
            // The lock's button floats on a world-space canvas, which the pointer does not reach: a finger taps it.
            thumb.TapFloating(button);
            return true;
        }
        want = next.LockX < hero.X ? (int)Direction.Left : (int)Direction.Right;
        return false;
    }

    private List<JailDoor> JailDoors(JailMonsterSpawner jail)
    {
        if (!ReferenceEquals(doorsOf, jail) || jailDoors.Exists(static d => d.IsDestroyed))
        {
            doorsOf = jail;
            jail.Entity.GetAllInChildren(jailDoors, includeInactive: true);
        }
        if (!jail.Entity.ActiveInTree)
        {
            jailDoors.Clear();
            doorsOf = null;
        }
        return jailDoors;
    }
}
