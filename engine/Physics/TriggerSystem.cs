using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>
/// Evaluates the trigger volumes after every fixed step, once every <c>OnTick</c> (the game's own movement) has run,
/// and sends the <see cref="ITriggerNotice"/> notices. The rules:
/// <list type="bullet">
/// <item>a pair takes part when both colliders are enabled on running entities and at least one is a trigger;
/// touching counts as overlapping;</item>
/// <item>enter on the first step a pair overlaps, stay on every later step it still does (not on the step of the
/// enter), exit on the first step it no longer does;</item>
/// <item>a collider disabled, deactivated or destroyed while inside ends its pairs: at the next evaluation the other
/// side, if it still takes part, gets an exit; the side that was switched off hears nothing. Switched back on (a
/// pooled copy respawned) it starts new pairs with an enter, even within the same frame;</item>
/// <item>each notice goes first to the entity of the collider created earlier, then to the other's; pairs are handled
/// in the creation order of their colliders (the earlier one first, then the later one);</item>
/// <item>nothing is evaluated without a fixed step, so notices freeze at time scale 0.</item>
/// </list>
/// A change made by a notice (a move, a deactivation, a new collider) is seen at the next evaluation; a side
/// switched off by an earlier notice of the same evaluation is skipped.
/// </summary>
public sealed class TriggerSystem : WorldSystem
{
    private readonly List<Zone> colliders = [];
    private readonly List<Zone> taking = [];
    private List<Contact> contacts = [];
    private List<Contact> next = [];
    private int[] starts = new int[64];
    // This step's pairs as places in `taking` (the earlier one first), before they are put in order: plain ints,
    // so that the sort moves no references.
    private int[] pairEarlier = new int[64];
    private int[] pairLater = new int[64];
    private int[] sortedLater = new int[64];
    private int pairCount;
    private float[] sweepStarts = new float[64];
    private int[] sweepOrder = new int[64];
    // Each taken collider's box and kind by its place in `taking`: the sweep visits colliders in x order, far apart
    // in memory, and reads a collider itself only for the pairs whose boxes meet.
    private AxisBox[] boxOf = new AxisBox[64];
    private bool[] triggerOf = new bool[64];
    private readonly List<Open> openTriggers = [];
    private readonly List<Open> openSolids = [];

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    // The sides' creation places are kept beside them, so that putting pairs in order reads no collider.
    private readonly record struct Contact(Zone A, Zone B, int GenerationA, int GenerationB, int OrderA, int OrderB);

    /// <summary>The colliders made so far and not destroyed, in creation order.</summary>
    public IReadOnlyList<Zone> Zones => colliders;

    /// <summary>The number of pairs overlapping at the last evaluation.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Whether the two colliders were an overlapping pair at the last evaluation.</summary>
    public bool AreTouching(Zone a, Zone b)
    {
        foreach (var c in contacts)
        {
            if ((c.A == a && c.B == b) || (c.A == b && c.B == a))
            {
                return c.A.generation == c.GenerationA && c.B.generation == c.GenerationB;
            }
        }
        return false;
    }

    internal void Add(Zone c)
    {
        if (c.listed)
        {
            return;
        }
        c.listed = true;
        // Zones are created one at a time, so appending keeps creation order.
        colliders.Add(c);
    }

    internal void Remove(Zone c)
    {
        if (c.listed)
        {
            c.listed = false;
            colliders.Remove(c);
        }
    }

    public override void AfterTick()
    {
        Collect();
        Deliver();
        (contacts, next) = (next, contacts);
        next.Clear();
    }

    // The overlapping pairs of this step, sorted by the creation order of both sides; no notice runs here.
    private void Collect()
    {
        taking.Clear();
        pairCount = 0;
        int count = 0;
        float lastTriggerStart = float.NegativeInfinity;
        var zones = CollectionsMarshal.AsSpan(colliders);
        for (int z = 0; z < zones.Length; z++)
        {
            var c = zones[z];
            if (z + ReadAheadBy < zones.Length)
            {
                ReadAhead(zones, z);
            }
            if (c.IsRunning)
            {
                c.Capture();
                taking.Add(c);
                if (sweepStarts.Length == count)
                {
                    Array.Resize(ref sweepStarts, count * 2);
                    Array.Resize(ref sweepOrder, count * 2);
                    Array.Resize(ref boxOf, count * 2);
                    Array.Resize(ref triggerOf, count * 2);
                }
                sweepStarts[count] = c.cachedBounds.Min.X;
                sweepOrder[count] = count;
                boxOf[count] = c.cachedBounds;
                triggerOf[count] = c.isTrigger;
                count++;
                if (c.isTrigger && c.cachedBounds.Min.X > lastTriggerStart)
                {
                    lastTriggerStart = c.cachedBounds.Min.X;
                }
            }
        }
        // Sweep along x, keeping open only what a later box can still meet. A pair needs a trigger, and a crowd is
        // mostly solid colliders, so each box is tested against the open triggers only; a trigger is tested against
        // the open solids too. The sort is of plain keys, so the colliders themselves are read only for the pairs
        // that meet along x.
        Array.Sort(sweepStarts, sweepOrder, 0, count);
        openTriggers.Clear();
        openSolids.Clear();
        for (int i = 0; i < count; i++)
        {
            int at = sweepOrder[i];
            ref readonly var boundsA = ref boxOf[at];
            float from = sweepStarts[i];
            MeetOpen(at, boundsA, from, openTriggers);
            if (triggerOf[at])
            {
                MeetOpen(at, boundsA, from, openSolids);
                openTriggers.Add(new Open(boundsA, at));
            }
            else if (from <= lastTriggerStart)
            {
                // A trigger may still start at or after this one.
                openSolids.Add(new Open(boundsA, at));
            }
        }
        EmitInPairOrder();
    }

    // A crowd's colliders lie far apart in memory: their memory, and their entities' half as far ahead, is asked
    // for a few places before the capture reads it (see the world's passes for why through the slot).
    private const int ReadAheadBy = 8;

    private static void ReadAhead(Span<Zone> zones, int at)
    {
        ref Zone first = ref MemoryMarshal.GetReference(zones);
        MemoryAhead.Ask(ref System.Runtime.CompilerServices.Unsafe.Add(ref first, at + ReadAheadBy)!);
        MemoryAhead.Ask(ref zones[at + (ReadAheadBy / 2)].entity);
    }

    // A box open along x, and its collider's place in `taking`.
    private readonly record struct Open(AxisBox Box, int At);

    // Tests the box starting at `from` against those still open, dropping those that ended before it (the starts
    // only grow, so no later box can meet them).
    private void MeetOpen(int atA, in AxisBox boundsA, float from, List<Open> open)
    {
        int kept = 0;
        var items = CollectionsMarshal.AsSpan(open);
        for (int k = 0; k < items.Length; k++)
        {
            ref readonly var o = ref items[k];
            if (!(o.Box.Max.X >= from))
            {
                continue;
            }
            items[kept++] = o;
            if (!boundsA.Intersects(o.Box))
            {
                continue;
            }
            var a = taking[atA];
            var b = taking[o.At];
            if (a.OverlapsCaptured(b))
            {
                AddPair(atA, o.At);
            }
        }
        open.RemoveRange(kept, open.Count - kept);
    }

    // A pair by both sides' places in `taking`, which is in creation order.
    private void AddPair(int at, int with)
    {
        if (pairCount == pairEarlier.Length)
        {
            Array.Resize(ref pairEarlier, pairCount * 2);
            Array.Resize(ref pairLater, pairCount * 2);
        }
        pairEarlier[pairCount] = Math.Min(at, with);
        pairLater[pairCount] = Math.Max(at, with);
        pairCount++;
    }

    // Pairs come out of the sweep in x order; they are put in pair order by a counting sort on the earlier side's
    // place in the creation order, then by the later side within each (a crowd makes thousands of pairs a step,
    // a few per collider, so this stays linear where a comparison sort did not), and only then made contacts.
    private void EmitInPairOrder()
    {
        int count = pairCount;
        if (count == 0)
        {
            return;
        }
        int zones = taking.Count;
        if (starts.Length < zones + 1)
        {
            starts = new int[Math.Max(zones + 1, starts.Length * 2)];
        }
        if (sortedLater.Length < count)
        {
            sortedLater = new int[Math.Max(count, sortedLater.Length * 2)];
        }
        Array.Clear(starts, 0, zones + 1);
        var earlier = pairEarlier.AsSpan(0, count);
        var later = pairLater.AsSpan(0, count);
        foreach (int e in earlier)
        {
            starts[e + 1]++;
        }
        for (int i = 1; i <= zones; i++)
        {
            starts[i] += starts[i - 1];
        }
        for (int i = 0; i < count; i++)
        {
            sortedLater[starts[earlier[i]]++] = later[i];
        }
        // Each start now marks the end of its run; runs are short, so insertion sort on the later side.
        var items = taking;
        int begin = 0;
        for (int z = 0; z < zones; z++)
        {
            int end = starts[z];
            if (end == begin)
            {
                continue;
            }
            for (int i = begin + 1; i < end; i++)
            {
                int key = sortedLater[i];
                int j = i - 1;
                while (j >= begin && sortedLater[j] > key)
                {
                    sortedLater[j + 1] = sortedLater[j];
                    j--;
                }
                sortedLater[j + 1] = key;
            }
            var a = items[z];
            for (int i = begin; i < end; i++)
            {
                var b = items[sortedLater[i]];
                next.Add(new Contact(a, b, a.generation, b.generation, a.creationIndex, b.creationIndex));
            }
            begin = end;
        }
    }

    // Walks last step's pairs and this step's together, both sorted, so every notice comes in pair order.
    private void Deliver()
    {
        int i = 0;
        int j = 0;
        while (i < contacts.Count || j < next.Count)
        {
            int order = i >= contacts.Count ? 1 : j >= next.Count ? -1 : Compare(contacts[i], next[j]);
            if (order < 0)
            {
                Send(Kind.Exit, contacts[i]);
                i++;
            }
            else if (order > 0)
            {
                Send(Kind.Enter, next[j]);
                j++;
            }
            else
            {
                var old = contacts[i];
                var now = next[j];
                if (old.GenerationA == now.GenerationA && old.GenerationB == now.GenerationB)
                {
                    Send(Kind.Stay, now);
                }
                else
                {
                    Send(Kind.Exit, old);
                    Send(Kind.Enter, now);
                }
                i++;
                j++;
            }
        }
    }

    // Most colliders' entities hear nothing, and most listeners hear one kind of notice only: which components
    // hear which kinds is looked up again only when the entity's component list changes.
    private static bool Hears(Zone zone, Kind kind)
    {
        var entity = zone.Entity;
        if (zone.receiversSeen != entity.componentsVersion)
        {
            zone.listeners.Gather(entity.components);
            zone.receiversSeen = entity.componentsVersion;
        }
        return zone.listeners.Hears(KindBit(kind));
    }

    private static int KindBit(Kind kind) => kind switch
    {
        Kind.Enter => ZoneListeners.Enter,
        Kind.Stay => ZoneListeners.Stay,
        _ => ZoneListeners.Exit,
    };

    private static int Compare(in Contact x, in Contact y)
    {
        int c = x.OrderA.CompareTo(y.OrderA);
        return c != 0 ? c : x.OrderB.CompareTo(y.OrderB);
    }

    private void Send(Kind kind, in Contact pair)
    {
        Notify(kind, pair.A, pair.GenerationA, pair.B);
        Notify(kind, pair.B, pair.GenerationB, pair.A);
    }

    // Only a side still in the life the pair began with hears about it, and only its components that implement
    // this kind of notice (the others would run the interface's empty body).
    private void Notify(Kind kind, Zone self, int generation, Zone other)
    {
        if (self.generation != generation || !Hears(self, kind) || !self.IsRunning)
        {
            return;
        }
        // The list as it stood before the first handler: a handler may add or remove components of this entity,
        // which is gathered again only at the next notice.
        var listeners = self.listeners;
        int bit = KindBit(kind);
        int count = listeners.Count;
        for (int k = 0; k < count; k++)
        {
            var (component, kinds) = listeners[k];
            if ((kinds & bit) == 0 || !component.IsRunning || self.generation != generation || !self.IsRunning)
            {
                continue;
            }
            var notice = (ITriggerNotice)component;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: notice.OnZoneEnter(other); break;
                    case Kind.Stay: notice.OnZoneStay(other); break;
                    default: notice.OnZoneExit(other); break;
                }
            }
            catch (Exception ex) when (!World.RethrowErrors)
            {
                World.Report(component, "OnTrigger" + kind.ToString(), ex);
            }
        }
    }
}
