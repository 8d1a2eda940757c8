using System.Collections.Concurrent;
using System.Reflection;

namespace Velko;

// The actor's place in the registry's lanes and the searches that walk them.
public partial class Character
{
    // Filled by the worlds of every thread (tests run side by side), hence the concurrent kind.
    private static readonly ConcurrentDictionary<Type, bool> SidesTrusted = new();

    private static readonly ActorLanes NoLanes = new();

    private static readonly MethodInfo EnemySidesGetter = typeof(Character).GetProperty(nameof(EnemySides))!.GetMethod!;

    private static readonly Comparison<Character> ByRegistryOrder = static (a, b) => a.RegistryOrder.CompareTo(b.RegistryOrder);

    /// <summary>The branch of the actor classes an actor's class is on: the enemy tests read it rather than test the class.</summary>
    internal enum Branch : byte
    {
        Other,
        Hero,
        Npc,
        Monster,
        Summoned,
    }

    /// <summary>This actor's branch, fixed by its class when it is made.</summary>
    internal readonly Branch branch;

    /// <summary>Made by the engine when the component is added or copied; tells the actor's branch once.</summary>
    public Character()
    {
        branch = this switch
        {
            Pimo => Branch.Hero,
            Npc => Branch.Npc,
            Monster => Branch.Monster,
            SummonedEntity => Branch.Summoned,
            _ => Branch.Other,
        };
        writePosition = WritePosition;
        Wardrobe = new CharacterWardrobe(this);
        overlapPush = new OverlapPush(this);
        MakeSpareKnockbacks();
        // Asked of the class when the actor is made (mostly while its stage opens), not at its first search in play.
        IsSidesTrusted();
    }

    // Where the registry's lanes file this actor: the side (-1 when not filed) and the slot in it.
    internal int laneSide = -1;
    internal int laneSlot;

    private sbyte sidesTrust = -1;

    /// <summary>The place in the registry's order (<see cref="CharacterManager.Characters"/>): lower came first.</summary>
    public long RegistryOrder { get; internal set; }

    /// <summary>
    /// The sides (<see cref="LaneSides"/>) that may hold an actor this one counts as an enemy: every actor for
    /// which <see cref="IsEnemy"/> answers true must be on one of them. A class that overrides
    /// <see cref="IsEnemy"/> below the class that narrowed these sides is searched on every side.
    /// </summary>
    public virtual LaneSides EnemySides => LaneSides.All;

    internal LaneSides SearchSides => IsSidesTrusted() ? EnemySides : LaneSides.All;

    /// <summary>
    /// This actor's enemies from its own x outwards, nearest first (see <see cref="LaneWalk"/>); with
    /// <paramref name="direction"/> +1 only those at or right of it, -1 at or left of it, 0 both ways.
    /// </summary>
    public LaneWalk NearEnemies(int direction = 0) => new(SearchLanes(), this, currPosition.X, direction);

    /// <summary>
    /// Fills <paramref name="list"/> with every enemy that may be within both radii + <paramref name="range"/> of
    /// this actor in x (all that are, and some near it: the widest radius stands for theirs), in registry order,
    /// as a walk over <see cref="Enemies"/> would meet them; the caller tests each exactly.
    /// </summary>
    public List<Character> FillEnemiesWithin(float range, List<Character> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        var walk = NearEnemies();
        float reach = walk.MaxRadius + Radius + range;
        while (walk.MoveNext() && !(walk.Distance > reach))
        {
            list.Add(walk.Current);
        }
        if (list.Count > 1)
        {
            list.Sort(ByRegistryOrder);
        }
        return list;
    }

    /// <summary>
    /// <see cref="GetNearestTargetInRange"/> over this actor's enemies, searched along the lane: the attackable
    /// enemy on the side of the direction within both radii + range whose edge gap is smallest and not above
    /// <paramref name="minDistance"/>; the later in registry order on equal gaps.
    /// </summary>
    public Character? GetNearestEnemyInRange(int direction, float range, float minDistance, bool ignoreHeight)
    {
        if (direction is not (1 or -1))
        {
            return null;
        }
        var lanes = SearchLanes();
        float widest = lanes.MaxRadius + Radius;
        float farthest = widest + range;
        Character? result = null;
        var walk = new LaneWalk(lanes, this, currPosition.X, direction);
        while (walk.MoveNext())
        {
            float distance = walk.Distance;
            if (distance > farthest || distance - widest > minDistance)
            {
                break;
            }
            var candidate = walk.Current;
            if (!candidate.CanBeAttacked)
            {
                continue;
            }
            float dx = candidate.currPosition.X - currPosition.X;
            float reach = candidate.Radius + Radius;
            if (MathF.Abs(dx) > reach + range || Sign(dx) != direction)
            {
                continue;
            }
            float gap = MathF.Abs(dx) - reach;
            if (gap > minDistance || (gap == minDistance && result is not null && candidate.RegistryOrder < result.RegistryOrder))
            {
                continue;
            }
            if (ignoreHeight || candidate.currPosition.Y - currPosition.Y < 2f * candidate.Radius)
            {
                result = candidate;
                minDistance = gap;
            }
        }
        return result;
    }

    private static ActorLanes SearchLanes() => CharacterManager.Current?.SearchLanes() ?? NoLanes;

    // The narrowed sides hold only when the class that narrowed them also decides IsEnemy (or is below it).
    private bool IsSidesTrusted()
    {
        if (sidesTrust < 0)
        {
            var type = GetType();
            if (!SidesTrusted.TryGetValue(type, out bool trusted))
            {
                // Delegates bound to this actor name the overrides the runtime calls: a search of the class's
                // members by name read every member of the class and its bases, some 70 us a class.
                var decides = new Func<Character, bool>(IsEnemy).Method.DeclaringType!;
                var narrows = Delegate.CreateDelegate(typeof(Func<LaneSides>), this, EnemySidesGetter).Method.DeclaringType!;
                trusted = narrows.IsAssignableTo(decides);
                SidesTrusted.TryAdd(type, trusted);
            }
            sidesTrust = trusted ? (sbyte)1 : (sbyte)0;
        }
        return sidesTrust == 1;
    }
}
