using System.Numerics;
using System.Runtime.CompilerServices;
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
/// <item>nothing is evaluated without a fixed step, so notices freeze at time scale 0;</item>
/// <item>a side listens when some component of its entity hears notices and its collider is <see cref="Zone.Listening"/>.
/// A pair in which neither side listens at the evaluation is not followed (nobody would hear of it); once a side
/// starts to listen, its pairs of the evaluation before are found again from that evaluation's shapes, so it hears
/// of them as though they had been followed all along.</item>
/// </list>
/// A change made by a notice (a move, a deactivation, a new collider) is seen at the next evaluation; a side
/// switched off by an earlier notice of the same evaluation is skipped.
/// </summary>
public sealed class TriggerSystem : WorldSystem
{
    private readonly List<Zone> colliders = [];
    // The colliders running now (enabled on running entities), in creation order: a stage keeps pools of copies
    // put away, most of its colliders at any time, and the pass reads only these.
    private readonly List<Zone> running = new(RoomForZones);
    // Room made at the start for a busy stage's colliders and pairs (a pile of pickups dropped at once makes
    // hundreds): growing in play would allocate in the middle of a fight.
    private const int RoomForZones = 256;
    private const int RoomForPairs = 2048;

    private ZoneRow taking = new(RoomForZones);
    // The last evaluation's colliders and their captured state, kept for a collider that starts to listen: its
    // pairs of then, not followed while nobody listened, are found again from them.
    private ZoneRow tookLast = new(RoomForZones);
    private AxisBox[] lastBoxOf = new AxisBox[RoomForZones];
    private bool[] lastTriggerOf = new bool[RoomForZones];
    private Taken[] lastTakenOf = new Taken[RoomForZones];
    // The colliders that listen at this evaluation and took part in the last one without listening, by their
    // places then.
    private readonly List<int> woken = [];
    private readonly List<Pair> found = [];
    private bool[] wokenLast = new bool[RoomForZones];
    // The pairs of the last evaluation (`contacts`, places in `tookLast` while the pass runs, in `taking` after it)
    // and of this one (`next`, places in `taking`), each in pair order. A pair is only its sides' places: what it
    // tells of them (life, creation place, kinds heard) is read from the evaluation's captured colliders.
    private Pair[] contacts = new Pair[RoomForPairs];
    private int contactCount;
    private Pair[] next = new Pair[RoomForPairs];
    private int nextCount;
    private Pair[] merged = new Pair[RoomForPairs];
    private bool passing;
    private int[] starts = new int[RoomForZones + 1];
    // This step's pairs as places in `taking` (the earlier one first), before they are put in order: plain ints,
    // so that the sort moves no references.
    private int[] pairEarlier = new int[RoomForPairs];
    private int[] pairLater = new int[RoomForPairs];
    private int[] sortedLater = new int[RoomForPairs];
    // The pairs packed as sort keys, when they are few to the colliders (see SortFewPairs).
    private long[] pairKeys = new long[RoomForPairs];
    private int pairCount;
    private float[] sweepStarts = new float[RoomForZones];
    private int[] sweepOrder = new int[RoomForZones];
    // The last evaluation's x order (places in `tookLast`), and each of those places' place now (-1 if it took no
    // part): colliders move little between steps, so this step's order starts from the last one's and is mended
    // by insertion, in about one pass.
    private int[] lastSweepOrder = new int[RoomForZones];
    private int lastSweepCount;
    private int[] nowOf = new int[RoomForZones];
    private readonly List<int> fresh = [];
    // Each taken collider's box and kind by its place in `taking`: the sweep visits colliders in x order, far apart
    // in memory, and reads a collider itself only for the pairs whose boxes meet.
    private AxisBox[] boxOf = new AxisBox[RoomForZones];
    private bool[] triggerOf = new bool[RoomForZones];
    // The rest of what the pairs read of a taken collider, by the same place: the narrow test, the contact and the
    // choice of notices then read no collider, whose memory in a crowd is far from the last one's.
    private Taken[] takenOf = new Taken[RoomForZones];
    // The component changes counted by the world at this step's capture: while it still stands, the kinds of
    // notice each side heard then are the kinds it hears now.
    private int changesAtCapture;
    // Colliders open along x, by whether they are triggers and whether they listen: a pair needs a trigger and a
    // listening side, so most colliders of a crowd (solid and deaf) are met by the few listening triggers only.
    private readonly OpenRow openHearingTriggers = new(RoomForZones / 4);
    private readonly OpenRow openDeafTriggers = new(RoomForZones / 4);
    private readonly OpenRow openHearingSolids = new(RoomForZones / 4);
    // The deaf solid colliders of this step in x order, with their starts, and the listening triggers by their
    // places in `taking`.
    private int[] deafSolidOrder = new int[RoomForZones];
    private float[] deafSolidStarts = new float[RoomForZones];
    private int[] hearingTriggerAts = new int[RoomForZones / 4];

    public TriggerSystem()
    {
        // The library's sort makes its helper for these keys at its first use (24 bytes, once a process): made here,
        // as a stage loads, rather than at the first step whose order is too far off to mend, in play.
        Array.Sort(sweepStarts, sweepOrder, 0, 2);
    }

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    // A pair by its sides' places among one evaluation's colliders, the earlier one first.
    private readonly record struct Pair(int Earlier, int Later);

    // A taken collider's sphere (centre and radius; unused for a box), whether it is one, its life, its creation
    // place and the kinds of notice its entity's listeners hear (none while it is not listening).
    private readonly record struct Taken(Vector4 Sphere, bool IsSphere, int Generation, int Order, int Hears);

    /// <summary>The colliders made so far and not destroyed, in creation order.</summary>
    public IReadOnlyList<Zone> Zones => colliders;

    /// <summary>The number of pairs overlapping at the last evaluation in which some side listens.</summary>
    public int ContactCount => contactCount;

    /// <summary>Whether the two colliders were an overlapping pair at the last evaluation, listened to or not.</summary>
    public bool AreTouching(Zone a, Zone b)
    {
        var pairZones = passing ? tookLast : taking;
        var pairTaken = passing ? lastTakenOf : takenOf;
        foreach (var c in contacts.AsSpan(0, contactCount))
        {
            var ca = pairZones[c.Earlier];
            var cb = pairZones[c.Later];
            if ((ca == a && cb == b) || (ca == b && cb == a))
            {
                return ca.generation == pairTaken[c.Earlier].Generation && cb.generation == pairTaken[c.Later].Generation;
            }
        }
        // A pair nobody listened to is not followed: it is read from the evaluation's shapes.
        int atA = a.takenAt;
        int atB = b.takenAt;
        if (atA < 0 || atB < 0 || atA == atB || atA >= taking.Count || atB >= taking.Count || taking[atA] != a || taking[atB] != b)
        {
            return false;
        }
        ref readonly var takenA = ref takenOf[atA];
        ref readonly var takenB = ref takenOf[atB];
        return takenA.Hears == 0 && takenB.Hears == 0 && (triggerOf[atA] || triggerOf[atB])
            && a.generation == takenA.Generation && b.generation == takenB.Generation
            && Meets(boxOf[atA], boxOf[atB]) && Meet(takenOf, atA, boxOf[atA], atB, boxOf[atB]);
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
        Stop(c);
        if (c.listed)
        {
            c.listed = false;
            colliders.Remove(c);
        }
    }

    // A collider that starts to run takes its place among the running ones by its creation place: copies come out
    // of a pool in any order.
    internal void Start(Zone c)
    {
        if (c.running)
        {
            return;
        }
        c.running = true;
        int at = running.Count;
        if (at > 0 && running[at - 1].creationIndex > c.creationIndex)
        {
            at = PlaceAmongRunning(c.creationIndex);
        }
        running.Insert(at, c);
    }

    internal void Stop(Zone c)
    {
        if (!c.running)
        {
            return;
        }
        c.running = false;
        int at = PlaceAmongRunning(c.creationIndex);
        if (at < running.Count && running[at] == c)
        {
            running.RemoveAt(at);
        }
        else
        {
            running.Remove(c);
        }
    }

    // The first place among the running colliders whose creation place is not before `order`.
    private int PlaceAmongRunning(int order)
    {
        int lo = 0;
        int hi = running.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (running[mid].creationIndex < order)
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

    public override void AfterTick()
    {
        passing = true;
        try
        {
            Collect();
            if (woken.Count > 0)
            {
                FindWokenPairs();
            }
            Deliver();
        }
        finally
        {
            passing = false;
            (contacts, next) = (next, contacts);
            contactCount = nextCount;
            nextCount = 0;
        }
    }

    // The overlapping pairs of this step in which some side listens, sorted by the creation order of both sides;
    // no notice runs here.
    private void Collect()
    {
        (taking, tookLast) = (tookLast, taking);
        (boxOf, lastBoxOf) = (lastBoxOf, boxOf);
        (triggerOf, lastTriggerOf) = (lastTriggerOf, triggerOf);
        (takenOf, lastTakenOf) = (lastTakenOf, takenOf);
        int lastCount = tookLast.Count;
        taking.Clear();
        woken.Clear();
        fresh.Clear();
        if (nowOf.Length < lastCount)
        {
            nowOf = new int[Math.Max(lastCount, nowOf.Length * 2)];
        }
        Array.Fill(nowOf, -1, 0, lastCount);
        pairCount = 0;
        changesAtCapture = World.componentChanges;
        int count = 0;
        // The last start along x of a trigger and of any listening collider: an open box is kept only while a
        // later one may still pair with it.
        float lastTriggerStart = float.NegativeInfinity;
        float lastHearingStart = float.NegativeInfinity;
        var zones = CollectionsMarshal.AsSpan(running);
        for (int z = 0; z < zones.Length; z++)
        {
            var c = zones[z];
            if (z + ReadAheadBy < zones.Length)
            {
                ReadAhead(zones, z);
            }
            // Its place at the last evaluation, if it took part in it: one that did not kept an older place.
            int last = c.takenAt;
            if (last >= lastCount || (last >= 0 && tookLast[last] != c))
            {
                last = -1;
            }
            if (!c.IsRunning)
            {
                c.takenAt = -1;
                continue;
            }
            c.Capture();
            taking.Add(c);
            if (sweepStarts.Length == count)
            {
                Array.Resize(ref sweepStarts, count * 2);
                Array.Resize(ref sweepOrder, count * 2);
                Array.Resize(ref lastSweepOrder, count * 2);
            }
            if (boxOf.Length == count)
            {
                Array.Resize(ref boxOf, count * 2);
                Array.Resize(ref triggerOf, count * 2);
                Array.Resize(ref takenOf, count * 2);
            }
            int hears = c.listening ? KindsHeard(c) : 0;
            float from = c.cachedBounds.Min.X;
            // One that took no part, or whose start was not a number and so was left out of the last order, is new to it.
            if (last >= 0 && !float.IsNaN(lastBoxOf[last].Min.X))
            {
                nowOf[last] = count;
            }
            else
            {
                fresh.Add(count);
            }
            boxOf[count] = c.cachedBounds;
            triggerOf[count] = c.isTrigger;
            takenOf[count] = c is SphereZone sphere
                ? new Taken(new Vector4(sphere.cachedCenter, sphere.cachedRadius), true, c.generation, c.creationIndex, hears)
                : new Taken(default, false, c.generation, c.creationIndex, hears);
            if (hears != 0 && last >= 0 && lastTakenOf[last].Hears == 0)
            {
                woken.Add(last);
            }
            c.takenAt = count;
            count++;
            if (c.isTrigger && from > lastTriggerStart)
            {
                lastTriggerStart = from;
            }
            if (hears != 0 && from > lastHearingStart)
            {
                lastHearingStart = from;
            }
        }
        // Sweep along x, keeping open only what a later box can still meet. A pair needs a trigger and a listening
        // side, and a crowd is mostly deaf solid colliders, which can pair with listening triggers only: the sweep
        // sets them aside, and each listening trigger then looks for those within its reach. The sort is of plain
        // keys, so the colliders themselves are read only for the pairs that meet along x.
        int sweeping = OrderAlongX(count);
        openHearingTriggers.Clear();
        openDeafTriggers.Clear();
        openHearingSolids.Clear();
        int deafSolids = 0;
        int hearingTriggers = 0;
        float widestDeafSolid = 0f;
        if (deafSolidOrder.Length < sweeping)
        {
            deafSolidOrder = new int[Math.Max(sweeping, deafSolidOrder.Length * 2)];
            deafSolidStarts = new float[deafSolidOrder.Length];
        }
        for (int i = 0; i < sweeping; i++)
        {
            int at = sweepOrder[i];
            ref readonly var boundsA = ref boxOf[at];
            float from = sweepStarts[i];
            bool trigger = triggerOf[at];
            bool hearing = takenOf[at].Hears != 0;
            if (!trigger && !hearing)
            {
                // A deaf solid collider pairs with listening triggers only: it is set aside, in x order, for them.
                // One whose end is not a number meets nothing.
                float width = boundsA.Max.X - from;
                if (!float.IsNaN(width))
                {
                    widestDeafSolid = MathF.Max(widestDeafSolid, width);
                    deafSolidOrder[deafSolids] = at;
                    deafSolidStarts[deafSolids] = from;
                    deafSolids++;
                }
                continue;
            }
            // A row with nothing open is not called into: a stage's few colliders leave most rows empty.
            if (openHearingTriggers.Count > 0)
            {
                MeetOpen(at, boundsA, from, openHearingTriggers);
            }
            if (hearing)
            {
                if (openDeafTriggers.Count > 0)
                {
                    MeetOpen(at, boundsA, from, openDeafTriggers);
                }
                if (trigger)
                {
                    if (openHearingSolids.Count > 0)
                    {
                        MeetOpen(at, boundsA, from, openHearingSolids);
                    }
                    if (hearingTriggerAts.Length == hearingTriggers)
                    {
                        Array.Resize(ref hearingTriggerAts, hearingTriggers * 2);
                    }
                    hearingTriggerAts[hearingTriggers++] = at;
                }
            }
            else if (trigger && openHearingSolids.Count > 0)
            {
                MeetOpen(at, boundsA, from, openHearingSolids);
            }
            if (trigger)
            {
                if (hearing)
                {
                    openHearingTriggers.Add(new Open(boundsA, at));
                }
                else if (from <= lastHearingStart)
                {
                    openDeafTriggers.Add(new Open(boundsA, at));
                }
            }
            else if (from <= lastTriggerStart)
            {
                openHearingSolids.Add(new Open(boundsA, at));
            }
        }
        for (int h = 0; deafSolids > 0 && h < hearingTriggers; h++)
        {
            MeetDeafSolids(hearingTriggerAts[h], deafSolids, widestDeafSolid);
        }
        EmitInPairOrder();
    }

    // The deaf solid colliders (set aside by the sweep in x order) that a listening trigger meets: those that start
    // from its own start less the widest of them, a little more for rounding, up to its end. A crowd is mostly such
    // colliders and its listening triggers are few, so each is looked for from the few that may reach, rather than
    // every collider of the crowd being tested against the triggers open at its place.
    private void MeetDeafSolids(int at, int deafSolids, float widest)
    {
        ref readonly var box = ref boxOf[at];
        float from = box.Min.X - widest;
        from -= (MathF.Abs(from) + widest + 1f) * 1e-5f;
        float to = box.Max.X;
        var starts = deafSolidStarts.AsSpan(0, deafSolids);
        int lo = 0;
        int hi = deafSolids;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (starts[mid] < from)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        for (int k = lo; k < deafSolids && starts[k] <= to; k++)
        {
            int other = deafSolidOrder[k];
            if (Meets(box, boxOf[other]) && Meet(takenOf, at, box, other, boxOf[other]))
            {
                AddPair(at, other);
            }
        }
    }

    // Puts this step's colliders in order of their boxes' start along x, in `sweepOrder` with the starts in
    // `sweepStarts`, and keeps the order for the next step; answers how many there are. A box whose start is not
    // a number meets nothing and is left out. The last step's order, with the colliders that left dropped and the
    // new ones after it, is nearly sorted: insertion mends it in about one pass, and a sort that would take much
    // longer (a stage's first step, a crowd that jumped) falls back to the library's.
    private int OrderAlongX(int count)
    {
        int n = 0;
        for (int i = 0; i < lastSweepCount; i++)
        {
            int now = nowOf[lastSweepOrder[i]];
            if (now >= 0)
            {
                n = Place(n, now);
            }
        }
        foreach (int now in fresh)
        {
            n = Place(n, now);
        }
        var keys = sweepStarts;
        var order = sweepOrder;
        long budget = (4L * n) + 64;
        for (int i = 1; i < n; i++)
        {
            float key = keys[i];
            if (!(key < keys[i - 1]))
            {
                continue;
            }
            int at = order[i];
            int j = i - 1;
            while (j >= 0 && key < keys[j])
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }
            keys[j + 1] = key;
            order[j + 1] = at;
            budget -= i - j;
            if (budget < 0)
            {
                Array.Sort(keys, order, 0, n);
                break;
            }
        }
        Array.Copy(order, lastSweepOrder, n);
        lastSweepCount = n;
        return n;
    }

    private int Place(int n, int at)
    {
        float from = boxOf[at].Min.X;
        if (float.IsNaN(from))
        {
            return n;
        }
        sweepStarts[n] = from;
        sweepOrder[n] = at;
        return n + 1;
    }

    // A crowd's colliders lie far apart in memory: their memory, and their entities' half as far ahead, is asked
    // for a few places before the capture reads it (see the world's passes for why through the slot). A sphere's
    // own fields, which the capture reads, lie on its third line.
    private const int ReadAheadBy = 8;
    private const int ZoneLines = 3;

    private static void ReadAhead(Span<Zone> zones, int at)
    {
        ref Zone first = ref MemoryMarshal.GetReference(zones);
        MemoryAhead.AskLines(ref Unsafe.Add(ref first, at + ReadAheadBy)!, 0, ZoneLines);
        MemoryAhead.Ask(ref zones[at + (ReadAheadBy / 2)].entity);
    }

    // One evaluation's colliders in creation order. The places are held in a struct, so that filling them is a
    // plain store: an array of an abstract class checks the type of every element put in it.
    private sealed class ZoneRow(int room)
    {
        private Held[] items = new Held[room];

        public int Count { get; private set; }

        public Zone this[int at] => items[at].Zone;

        public void Add(Zone zone)
        {
            if (Count == items.Length)
            {
                Array.Resize(ref items, Count * 2);
            }
            items[Count++].Zone = zone;
        }

        // References past the count would keep destroyed colliders alive.
        public void Clear()
        {
            Array.Clear(items, 0, Count);
            Count = 0;
        }

        private struct Held
        {
            public Zone Zone;
        }
    }

    // A box open along x, and its collider's place in `taking`: fields, so the sweep reads them in place.
    private readonly struct Open(AxisBox box, int at)
    {
        public readonly AxisBox Box = box;
        public readonly int At = at;
    }

    // Tests the box starting at `from` against those still open, dropping those that ended before it (the starts
    // only grow, so no later box can meet them). An open box is moved down only over a dropped one: written back
    // in its own place, it was read again at once from a store not yet done, a wait at every box of a long row.
    // The box's six tests are taken together, without a branch each: in a crowd most open boxes meet it along x
    // and not in height or depth, in no order a branch could guess.
    private void MeetOpen(int atA, in AxisBox boundsA, float from, OpenRow open)
    {
        var min = boundsA.Min;
        var max = boundsA.Max;
        int kept = 0;
        var items = open.Items;
        for (int k = 0; k < items.Length; k++)
        {
            ref readonly var box = ref items[k].Box;
            if (!(box.Max.X >= from))
            {
                continue;
            }
            if (kept != k)
            {
                items[kept] = items[k];
            }
            kept++;
            bool meets = (min.X <= box.Max.X) & (max.X >= box.Min.X) & (min.Y <= box.Max.Y) & (max.Y >= box.Min.Y)
                & (min.Z <= box.Max.Z) & (max.Z >= box.Min.Z);
            if (!meets)
            {
                continue;
            }
            int at = items[k].At;
            if (Meet(takenOf, atA, boundsA, at, box))
            {
                AddPair(atA, at);
            }
        }
        open.Count = kept;
    }

    // The boxes open along x of one kind, in a plain array: the sweep tests and drops them several times a collider.
    private sealed class OpenRow(int room)
    {
        private Open[] items = new Open[room];

        public int Count;

        public Span<Open> Items => items.AsSpan(0, Count);

        public void Clear() => Count = 0;

        public void Add(Open open)
        {
            if (Count == items.Length)
            {
                Array.Resize(ref items, Count * 2);
            }
            items[Count++] = open;
        }
    }

    // The boxes' overlap, touching included, as AxisBox.Intersects has it: here in the pass's own loop.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meets(in AxisBox a, in AxisBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    // The narrow test on the captured shapes (this evaluation's or the last one's), as the colliders' own: spheres
    // by their centres' distance, a sphere and a box by the box's nearest point, two boxes by their overlap.
    private static bool Meet(Taken[] shapes, int atA, in AxisBox boxA, int atB, in AxisBox boxB)
    {
        ref readonly var a = ref shapes[atA];
        ref readonly var b = ref shapes[atB];
        if (a.IsSphere && b.IsSphere)
        {
            float reach = a.Sphere.W + b.Sphere.W;
            return Vector3.DistanceSquared(a.Sphere.AsVector3(), b.Sphere.AsVector3()) <= reach * reach;
        }
        if (a.IsSphere)
        {
            return boxB.Intersects(a.Sphere.AsVector3(), a.Sphere.W);
        }
        return b.IsSphere ? boxA.Intersects(b.Sphere.AsVector3(), b.Sphere.W) : boxA.Intersects(boxB);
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
        if (next.Length < count)
        {
            next = new Pair[Math.Max(count, next.Length * 2)];
        }
        int zones = taking.Count;
        // A crowd has many colliders and few pairs: sorting the pairs' packed places then costs less than the
        // passes over every collider that counting through them takes.
        if ((long)count * FewPairsPerCollider < zones)
        {
            SortFewPairs(count);
            return;
        }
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
            for (int i = begin; i < end; i++)
            {
                next[nextCount++] = new Pair(z, sortedLater[i]);
            }
            begin = end;
        }
    }

    // The pairs are few to the colliders when there are fewer than one in this many.
    private const int FewPairsPerCollider = 8;

    // Both places are not negative, so the packed keys sort as the pairs do: by the earlier side, then the later.
    private void SortFewPairs(int count)
    {
        if (pairKeys.Length < count)
        {
            pairKeys = new long[Math.Max(count, pairKeys.Length * 2)];
        }
        var keys = pairKeys.AsSpan(0, count);
        for (int i = 0; i < count; i++)
        {
            keys[i] = ((long)pairEarlier[i] << 32) | (uint)pairLater[i];
        }
        SortKeys(keys);
        foreach (long key in keys)
        {
            next[nextCount++] = new Pair((int)(key >> 32), (int)key);
        }
    }

    // Ascending. A few keys are sorted in place here: the library's sort of a span, where the program is compiled
    // ahead of time, makes a comparison delegate at each call.
    private const int KeysSortedHere = 64;

    private static void SortKeys(Span<long> keys)
    {
        if (keys.Length > KeysSortedHere)
        {
            keys.Sort();
            return;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            long key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }

    // The pairs of the last evaluation that were not followed because neither side listened, for the colliders that
    // listen now and did not then: put among last step's pairs, in order, they give stays and exits as though they
    // had been followed. Rare (a listener added, a collider turned back to listening), so tested one by one.
    private void FindWokenPairs()
    {
        int lastCount = tookLast.Count;
        if (wokenLast.Length < lastCount)
        {
            wokenLast = new bool[Math.Max(lastCount, wokenLast.Length * 2)];
        }
        foreach (int w in woken)
        {
            wokenLast[w] = true;
        }
        found.Clear();
        foreach (int w in woken)
        {
            for (int j = 0; j < lastCount; j++)
            {
                // A pair with a side that listened then was followed; one between two woken sides is found once.
                if (j == w || lastTakenOf[j].Hears != 0 || (wokenLast[j] && j < w) || !(lastTriggerOf[w] || lastTriggerOf[j])
                    || !Meets(lastBoxOf[w], lastBoxOf[j]) || !Meet(lastTakenOf, w, lastBoxOf[w], j, lastBoxOf[j]))
                {
                    continue;
                }
                found.Add(new Pair(Math.Min(w, j), Math.Max(w, j)));
            }
        }
        foreach (int w in woken)
        {
            wokenLast[w] = false;
        }
        if (found.Count == 0)
        {
            return;
        }
        // Both are places in the same evaluation's creation order, so they compare as plain numbers.
        found.Sort(static (x, y) => ComparePlaces(x, y));
        int total = contactCount + found.Count;
        if (merged.Length < total)
        {
            merged = new Pair[Math.Max(total, merged.Length * 2)];
        }
        int i = 0;
        int k = 0;
        int m = 0;
        while (i < contactCount || k < found.Count)
        {
            if (k >= found.Count || (i < contactCount && ComparePlaces(contacts[i], found[k]) < 0))
            {
                merged[m++] = contacts[i++];
            }
            else
            {
                merged[m++] = found[k++];
            }
        }
        (contacts, merged) = (merged, contacts);
        contactCount = m;
        found.Clear();
    }

    // Walks last step's pairs and this step's together, both sorted, so every notice comes in pair order.
    private void Deliver()
    {
        int i = 0;
        int j = 0;
        while (i < contactCount || j < nextCount)
        {
            int order = i >= contactCount ? 1 : j >= nextCount ? -1 : Compare(contacts[i], next[j]);
            if (order < 0)
            {
                SendLast(Kind.Exit, contacts[i]);
                i++;
            }
            else if (order > 0)
            {
                SendNow(Kind.Enter, next[j]);
                j++;
            }
            else
            {
                var old = contacts[i];
                var now = next[j];
                if (lastTakenOf[old.Earlier].Generation == takenOf[now.Earlier].Generation
                    && lastTakenOf[old.Later].Generation == takenOf[now.Later].Generation)
                {
                    SendNow(Kind.Stay, now);
                }
                else
                {
                    SendLast(Kind.Exit, old);
                    SendNow(Kind.Enter, now);
                }
                i++;
                j++;
            }
        }
    }

    // Most colliders' entities hear nothing, and most listeners hear one kind of notice only: which components
    // hear which kinds is looked up again only when the entity's component list changes.
    private static int KindsHeard(Zone zone)
    {
        var entity = zone.Entity;
        if (zone.receiversSeen != entity.componentsVersion)
        {
            zone.listeners.Gather(entity.components);
            zone.receiversSeen = entity.componentsVersion;
        }
        return zone.listeners.Kinds;
    }

    private static int KindBit(Kind kind) => kind switch
    {
        Kind.Enter => ZoneListeners.Enter,
        Kind.Stay => ZoneListeners.Stay,
        _ => ZoneListeners.Exit,
    };

    // A pair of the last evaluation against one of this one, by the sides' creation places.
    private int Compare(Pair last, Pair now)
    {
        int c = lastTakenOf[last.Earlier].Order.CompareTo(takenOf[now.Earlier].Order);
        return c != 0 ? c : lastTakenOf[last.Later].Order.CompareTo(takenOf[now.Later].Order);
    }

    private static int ComparePlaces(Pair x, Pair y)
    {
        int c = x.Earlier.CompareTo(y.Earlier);
        return c != 0 ? c : x.Later.CompareTo(y.Later);
    }

    // A pair found at this step's capture, while no component anywhere has changed since, tells which side hears
    // the kind without reading the side.
    private void SendNow(Kind kind, Pair pair)
    {
        int bit = KindBit(kind);
        bool unchanged = World.componentChanges == changesAtCapture;
        var a = taking[pair.Earlier];
        var b = taking[pair.Later];
        if (!unchanged || (takenOf[pair.Earlier].Hears & bit) != 0)
        {
            Notify(kind, a, takenOf[pair.Earlier].Generation, b);
        }
        if (!unchanged || World.componentChanges != changesAtCapture || (takenOf[pair.Later].Hears & bit) != 0)
        {
            Notify(kind, b, takenOf[pair.Later].Generation, a);
        }
    }

    // A pair from the last step asks each side itself.
    private void SendLast(Kind kind, Pair pair)
    {
        var a = tookLast[pair.Earlier];
        var b = tookLast[pair.Later];
        Notify(kind, a, lastTakenOf[pair.Earlier].Generation, b);
        Notify(kind, b, lastTakenOf[pair.Later].Generation, a);
    }

    // Only a side still in the life the pair began with hears about it, and only its components that implement
    // this kind of notice (the others would run the interface's empty body).
    private void Notify(Kind kind, Zone self, int generation, Zone other)
    {
        if (self.generation != generation || !self.listening || (KindsHeard(self) & KindBit(kind)) == 0 || !self.IsRunning)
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
            if ((kinds & bit) == 0 || !component.IsRunning || self.generation != generation || !self.listening || !self.IsRunning)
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
