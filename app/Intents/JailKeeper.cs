using Kiln;

namespace Velko.Host;

/// <summary>
/// A jail stage: the player walks to the next locked door and taps its lock's button when it shows, waits while the
/// prisoner walks out and talks, and leads whoever follows him back to the entrance, where they get away.
/// </summary>
internal sealed class JailKeeper(World world, ScreenView view, PilotVoice voice, PilotThumb thumb, PilotWay way, EnemyFight fight)
{
    /// <summary>True when the player waits where he is (or tapped a lock); else <paramref name="want"/> is his way.</summary>
    public bool Keep(HeroSight hero, StageSight stage, ref int want)
    {
        way.Steady();
        int entrance = stage.Entrance ?? -way.Forward;
        bool escaping = false;
        bool following = false;
        JailDoorSight? next = null;
        foreach (var door in view.JailDoors)
        {
            if (!door.IsShown)
            {
                continue;
            }
            if (door.Prisoner is not { IsDestroyed: false, IsDead: false, IsShown: true } prisoner)
            {
                continue;
            }
            if (door.IsLocked)
            {
                if (next is not { } nearest || MathF.Abs(door.LockX - hero.X) < MathF.Abs(nearest.LockX - hero.X))
                {
                    next = door;
                }
            }
            else if (prisoner.IsEscaping)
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
        if (next is not { } locked)
        {
            return false;
        }
        if (locked.LockButton is { } button)
        {
            voice.Say($"open the jail door of the {world.System<Localization>().Get(locked.Prisoner?.NameKey ?? string.Empty)}");
            thumb.Let();
            // The lock's button floats on a world-space canvas, which the pointer does not reach: a finger taps it.
            thumb.TapFloating(button);
            return true;
        }
        want = locked.LockX < hero.X ? (int)Direction.Left : (int)Direction.Right;
        return false;
    }
}
