using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// The registry's index of its actors along the lane: one array per side (<see cref="LaneSides"/>), each sorted by
/// x. Every write of an actor's x goes through <see cref="Character.currPosition"/>, whose setter slides the actor to
/// its place at once; a Hypnosis buff that comes or goes moves the actor to its new side at once; a row read
/// widens <see cref="MaxRadius"/>. So the index is right whenever a search reads it, in every build, and nothing
/// mends it in play. With <see cref="Audit"/> on, every search first checks the whole index against the actors and
/// mends (and logs) what was wrong. Searches walk outwards from a point (<see cref="LaneWalk"/>) and look only at
/// the sides the searcher's enemies can be on.
/// </summary>
public sealed class ActorLanes
{
    internal const int SideCount = 6;

    private readonly Side[] sides = [new(), new(), new(), new(), new(), new()];

    /// <summary>
    /// When on, every search first checks each indexed actor's side, place and radius against the actor itself,
    /// mends what is wrong and logs a warning naming the actor, counting it in <see cref="Mends"/>. Off in play;
    /// a test turns it on to show that nothing ever needs mending. Per thread, so it covers the game played on the
    /// thread that set it and no other test's; it changes nothing but the count while the index is kept right.
    /// </summary>
    public static bool Audit
    {
        get => audit;
        set => audit = value;
    }

    [ThreadStatic]
    private static bool audit;

    // Each actor's x is kept beside it, in step with the order, so that a search's bisection and its walk read
    // one dense array instead of an actor object per probe (at a thousand actors each of those is a memory wait).
    internal sealed class Side
    {
        public Character[] items = new Character[16];
        public float[] xs = new float[16];
        public int count;
    }

    /// <summary>The widest radius the indexed actors have had: never less than any of theirs, it only bounds a search.</summary>
    public float MaxRadius { get; private set; }

    /// <summary>How many audited checks found the index wrong (see <see cref="Audit"/>) and mended it.</summary>
    public int Mends { get; private set; }

    /// <summary>The actors filed, over every side.</summary>
    public int Count => total;

    /// <summary>A bit a side (1 &lt;&lt; side) for each side that files an actor: a walk looks at no other side.</summary>
    internal int Occupied => occupied;

    // Kept as the sides fill and empty, so a search reads two numbers, not six sides.
    private int total;
    private int occupied;

    internal Side this[int side] => sides[side];

    /// <summary>The side an actor is filed under now.</summary>
    public static int SideOf(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character is Pimo)
        {
            return 0;
        }
        if (character.Buff?.HasBuff(BuffType.Hypnosis) == true)
        {
            return 3;
        }
        return character switch
        {
            Npc => 1,
            Monster => 2,
            SummonedEntity => 4,
            _ => 5,
        };
    }

    internal void Add(Character character)
    {
        if (character.laneSide >= 0)
        {
            return;
        }
        Insert(character, SideOf(character));
        MaxRadius = MathF.Max(MaxRadius, character.Radius);
    }

    internal void Remove(Character character)
    {
        if (character.laneSide < 0)
        {
            return;
        }
        var side = sides[character.laneSide];
        int slot = character.laneSlot;
        Array.Copy(side.items, slot + 1, side.items, slot, side.count - slot - 1);
        Array.Copy(side.xs, slot + 1, side.xs, slot, side.count - slot - 1);
        side.count--;
        total--;
        if (side.count == 0)
        {
            occupied &= ~(1 << character.laneSide);
        }
        side.items[side.count] = null!;
        for (int i = slot; i < side.count; i++)
        {
            side.items[i].laneSlot = i;
        }
        character.laneSide = -1;
    }

    internal void Clear()
    {
        foreach (var side in sides)
        {
            for (int i = 0; i < side.count; i++)
            {
                side.items[i].laneSide = -1;
            }
            Array.Clear(side.items, 0, side.count);
            side.count = 0;
        }
        total = 0;
        occupied = 0;
        MaxRadius = 0f;
    }

    /// <summary>Files the actor under its side again when its side changed (a Hypnosis buff came or went).</summary>
    internal void Resort(Character character)
    {
        if (character.laneSide >= 0 && SideOf(character) != character.laneSide)
        {
            Remove(character);
            Insert(character, SideOf(character));
        }
    }

    /// <summary>Slides a moved actor to its place along the lane.</summary>
    internal void Moved(Character character)
    {
        if (character.laneSide < 0)
        {
            return;
        }
        var side = sides[character.laneSide];
        var items = side.items;
        var xs = side.xs;
        int count = side.count;
        int slot = character.laneSlot;
        float x = character.currPosition.X;
        while (slot > 0 && xs[slot - 1] > x)
        {
            items[slot] = items[slot - 1];
            xs[slot] = xs[slot - 1];
            items[slot].laneSlot = slot;
            slot--;
        }
        while (slot < count - 1 && xs[slot + 1] < x)
        {
            items[slot] = items[slot + 1];
            xs[slot] = xs[slot + 1];
            items[slot].laneSlot = slot;
            slot++;
        }
        items[slot] = character;
        xs[slot] = x;
        character.laneSlot = slot;
        float radius = character.Radius;
        if (radius > MaxRadius)
        {
            MaxRadius = radius;
        }
    }

    /// <summary>Widens <see cref="MaxRadius"/> to an indexed actor's radius (its row was read again).</summary>
    internal void Widen(Character character)
    {
        if (character.laneSide >= 0 && character.Radius > MaxRadius)
        {
            MaxRadius = character.Radius;
        }
    }

    /// <summary>Before a search: with <see cref="Audit"/> on, the whole index is checked and mended.</summary>
    internal void Prepare()
    {
        if (Audit)
        {
            Check();
        }
    }

    private void Check()
    {
        Character? stale = null;
        for (int s = 0; s < SideCount; s++)
        {
            var side = sides[s];
            for (int i = 0; i < side.count; i++)
            {
                var character = side.items[i];
                if (character.Radius > MaxRadius)
                {
                    MaxRadius = character.Radius;
                    stale ??= character;
                }
                if (SideOf(character) != s)
                {
                    Remove(character);
                    Insert(character, SideOf(character));
                    stale ??= character;
                    i--;
                }
            }
            stale ??= SortSide(side);
        }
        if (stale is not null)
        {
            Mends++;
            Kiln.Log.Warning($"lanes: the index was stale at {stale.Name} (x {stale.currPosition.X}); mended");
        }
    }

    // Insertion sort: the order is nearly right, so this is one pass when nothing moved unnoticed. The kept xs
    // are read afresh first, as an x written past the setter is what this mends. Answers the first actor found out
    // of place, or null.
    private static Character? SortSide(Side side)
    {
        Character? moved = null;
        var items = side.items;
        var xs = side.xs;
        for (int i = 0; i < side.count; i++)
        {
            if (!xs[i].Equals(items[i].currPosition.X))
            {
                moved ??= items[i];
                xs[i] = items[i].currPosition.X;
            }
        }
        for (int i = 1; i < side.count; i++)
        {
            var character = items[i];
            float x = xs[i];
            int j = i - 1;
            if (!(xs[j] > x))
            {
                continue;
            }
            moved ??= character;
            while (j >= 0 && xs[j] > x)
            {
                items[j + 1] = items[j];
                xs[j + 1] = xs[j];
                items[j + 1].laneSlot = j + 1;
                j--;
            }
            items[j + 1] = character;
            xs[j + 1] = x;
            character.laneSlot = j + 1;
        }
        return moved;
    }

    private void Insert(Character character, int s)
    {
        var side = sides[s];
        if (side.count == side.items.Length)
        {
            Array.Resize(ref side.items, side.count * 2);
            Array.Resize(ref side.xs, side.count * 2);
        }
        float x = character.currPosition.X;
        int slot = UpperBound(side, x);
        Array.Copy(side.items, slot, side.items, slot + 1, side.count - slot);
        Array.Copy(side.xs, slot, side.xs, slot + 1, side.count - slot);
        side.items[slot] = character;
        side.xs[slot] = x;
        side.count++;
        total++;
        occupied |= 1 << s;
        for (int i = slot; i < side.count; i++)
        {
            side.items[i].laneSlot = i;
        }
        character.laneSide = s;
    }

    /// <summary>The first slot whose x is not below <paramref name="x"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int LowerBound(Side side, float x)
    {
        int lo = 0;
        int hi = side.count;
        var xs = side.xs;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (xs[mid] < x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>The first slot whose x is above <paramref name="x"/>.</summary>
    internal static int UpperBound(Side side, float x)
    {
        int lo = 0;
        int hi = side.count;
        var xs = side.xs;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (xs[mid] <= x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
