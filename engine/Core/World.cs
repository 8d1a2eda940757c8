using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kiln;

/// <summary>
/// The running game: its scenes, its clock, its random source and its log. The host calls
/// <see cref="Step"/> once per frame; one step runs, in this order:
/// <list type="number">
/// <item>pending scene loads and unloads advance;</item>
/// <item>pending <c>OnBegin</c> calls;</item>
/// <item>as many fixed steps as the scaled time allows, each: <c>OnTick</c> of every component, then the
/// systems' tick work (trigger volumes), then routines waiting for a fixed step; then <c>OnBegin</c> of
/// components created meanwhile;</item>
/// <item>the frame: <c>OnFrame</c>, then routines waiting for a frame, time or condition, then the systems'
/// frame work (tweens, animation), then <c>OnLateFrame</c>, then <c>OnDraw</c> (exactly once), then routines waiting
/// for the end of the frame, then the systems' end-of-frame work;</item>
/// <item>end-of-frame destruction.</item>
/// </list>
/// Within a pass components run in the order they were created. A component created during a pass
/// first runs in the next pass; one destroyed or deactivated during a pass is skipped from then on.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly HookList tickers = new(HookPass.Tick);
    private readonly HookList framers = new(HookPass.Frame);
    private readonly HookList laters = new(HookPass.LateFrame);
    private readonly HookList drawers = new(HookPass.Draw);
    // The components whose class hears the quit, in creation order: only they are called then, and a list of every
    // component grew, in play, by copies of arrays as long as the whole world.
    private readonly List<Component> quitters = [];
    // The pointer's candidates by kind: a tap tests these instead of walking the whole tree.
    internal readonly Roster<Component> pointerTargets = new();
    internal readonly Roster<FlatZone> flatZones = new();
    internal readonly Roster<Zone> zones = new();
    // Worked through a batch at a time: what a hook queues meanwhile waits for the next batch.
    private readonly BatchQueue<Component> starts = new();
    private readonly BatchQueue<object> doomed = new();
    private readonly List<WorldSystem> systems = [];
    // What the loop walks, by kind of work (ISystemWork.Kind), only the systems that do that work: replaced,
    // never changed, when a system is added, so a system first used inside another one's work cannot upset the walk.
    private readonly WorldSystem[][] systemPasses = [[], [], [], []];

    // Systems are never removed, so what a kind's lookup found stays its answer for the world's life: the kinds
    // asked so far by type handle, and beside each the system found for it.
    private nint[] askedKinds = new nint[16];
    private WorldSystem[] askedSystems = new WorldSystem[16];
    private int askedCount;
    private int createdCount;

    // Counts every change of any entity's component list, so that a pass can tell that none happened meanwhile.
    internal int componentChanges;
    // Entity records made ahead, a batch at a time (see EntityRecord).
    private readonly EntityRecord[] spareRecords = new EntityRecord[RecordBatch];
    private int spareRecordCount;
    private const int RecordBatch = 64;
    private bool stepping;
    internal long framePhase;
    internal long endPhase;

    public World(int seed = 0)
    {
        Logger = new Logger(() => Clock.Frame);
        Dice = new Dice(seed);
        Routines = new RoutineScheduler(this);
        PersistentScene = new Scene(this, "(persistent)") { IsLoaded = true };
        ActiveScene = new Scene(this, "(untitled)") { IsLoaded = true };
        Scenes = new SceneManager(this);
        Scenes.loaded.Add(ActiveScene);
        current = this;
        LargePages.Prepare();
        Changed?.Invoke(this);
    }

    /// <summary>The world of this thread: the last one created (or made current).</summary>
    public static World? Current => current;

    /// <summary>Raised when a world becomes current, so process-wide caches can forget the old one.</summary>
    public static event Action<World>? Changed;

    public void MakeCurrent()
    {
        current = this;
        Changed?.Invoke(this);
    }

    public Clock Clock { get; } = new();

    public Dice Dice { get; }

    public Logger Logger { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>Where entities created at run time go.</summary>
    public Scene ActiveScene { get; internal set; }

    /// <summary>Holds the entities kept through single loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>When set, an exception in a hook is thrown on instead of being logged (handy in tests).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>
    /// Whether anything may draw this world's frames (true unless the host says it draws none). Set before the first
    /// step: a component whose late work serves only the picture leaves that pass for good once it finds it false,
    /// so a host that draws nothing pays nothing for it.
    /// </summary>
    public bool DrawsFrames { get; set; } = true;

    public bool IsQuitting { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>The services of the engine that take part in the loop (tweens, audio, triggers...).</summary>
    /// <remarks>Called many times a frame: after the first call for a kind, it is a search of a short array of handles.</remarks>
    public T System<T>() where T : WorldSystem, new()
    {
        // By the type's handle: in code shared by every reference type, a per-kind static or a type test each
        // costs a call into the runtime.
        nint kind = RuntimeTypeHandle.ToIntPtr(typeof(T).TypeHandle);
        var kinds = askedKinds;
        for (int i = 0; i < askedCount && i < kinds.Length; i++)
        {
            if (kinds[i] == kind)
            {
                return Unsafe.As<T>(askedSystems[i]);
            }
        }
        T? found = null;
        foreach (var s in systems)
        {
            if (s is T t)
            {
                found = t;
                break;
            }
        }
        if (found is null)
        {
            found = new T();
            found.Attach(this);
            systems.Add(found);
            systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            for (int work = 0; work < systemPasses.Length; work++)
            {
                systemPasses[work] = [.. systems.Where(x => x.Does(work))];
            }
        }
        if (askedCount == askedKinds.Length)
        {
            Array.Resize(ref askedKinds, askedCount * 2);
            Array.Resize(ref askedSystems, askedCount * 2);
        }
        askedKinds[askedCount] = kind;
        askedSystems[askedCount++] = found;
        return found;
    }

    public T? FindSystem<T>() where T : WorldSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    // ----- the loop -----

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void Step(float frameSeconds = Clock.DefaultFrame)
    {
        if (stepping)
        {
            throw new InvalidOperationException("Step called from inside a step");
        }
        if (frameSeconds < 0f || float.IsNaN(frameSeconds))
        {
            frameSeconds = 0f;
        }
        stepping = true;
        try
        {
            var clock = Clock;
            clock.Frame++;
            clock.RealDelta = frameSeconds;
            clock.Delta = frameSeconds * clock.Scale;
            clock.realNow += frameSeconds;
            clock.scaledNow += clock.Delta;
            // A long frame (the app was away) catches up a third of a second of fixed steps, not all of it.
            clock.accumulator += Math.Min(clock.Delta, clock.MaxCatchUp);

            Scenes.Advance();
            RunStarts();

            clock.InTick = true;
            while (clock.accumulator + 1e-7 >= Clock.FixedStep)
            {
                clock.accumulator -= Clock.FixedStep;
                clock.Ticks++;
                RunPass<TickCall>(tickers);
                RunSystems<TickWork>();
                Routines.Resume(Phase.Tick);
                RunStarts();
            }
            clock.InTick = false;
            if (clock.accumulator < 0)
            {
                clock.accumulator = 0;
            }

            framePhase++;
            RunStarts();
            RunPass<FrameCall>(framers);
            Routines.Resume(Phase.Frame);
            RunSystems<FrameWork>();
            RunPass<LateFrameCall>(laters);
            RunSystems<LateFrameWork>();
            RunPass<DrawCall>(drawers);
            endPhase++;
            Routines.Resume(Phase.EndOfFrame);
            RunSystems<EndWork>();
            DestroyDoomed();
            // What this frame destroyed leaves the pass lists at once, the tick list too, which a paused clock
            // does not walk.
            tickers.Compact();
            framers.Compact();
            laters.Compact();
            drawers.Compact();
            LargePages.Keep();
        }
        finally
        {
            stepping = false;
            Clock.InTick = false;
        }
    }

    /// <summary>Steps frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float frameSeconds = Clock.DefaultFrame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step(frameSeconds);
        }
        return condition();
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds, float frameSeconds = Clock.DefaultFrame)
    {
        int frames = (int)Math.Round(seconds / frameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    // One try per pass, not per call: a handler region around every call keeps the loop from being compiled
    // tight (its locals live on the stack). A failing hook is logged with its component's name and the pass
    // resumes after it.
    private void RunPass<THook>(HookList list)
        where THook : struct, IHookCall
    {
        int count = list.count;
        list.iterating++;
        try
        {
            int next = 0;
            while (next < count)
            {
                try
                {
                    next = RunRange<THook>(list, next, count);
                }
                catch (Exception ex) when (!RethrowErrors)
                {
                    Report(list.items[list.cursor], THook.Hook.ToString(), ex);
                    next = list.cursor + 1;
                }
            }
        }
        finally
        {
            list.iterating--;
        }
        list.Compact();
    }

    // A long pass asks for each component's first four lines a few places ahead (the larger kinds span three or
    // four; after a small one come the objects made with it, which its hook often reads), for its entity's half as
    // far ahead (by then the component's first line, which holds the entity reference, has come in) and, a quarter
    // as far ahead, lets the component ask for what its hook reads beyond those: so the memory of the next calls is
    // on its way while this one runs. A short pass fits in the cache and gains nothing from it.
    private const int ReadAhead = 16;
    private const int ReadAheadFrom = 4096;
    private const int ComponentLines = 4;

    // The loop itself, free of exception handling; the cursor tells a handler which call failed. It reads the
    // list's copy of each component's passes byte, so a component it does not call (asleep in a pool, skipping
    // the hook) costs a byte of a dense array rather than a read of the component. The arrays are read from the
    // list at each step: a hook that adds components may replace them by larger ones with the same entries.
    private static int RunRange<THook>(HookList list, int from, int count)
        where THook : struct, IHookCall
    {
        int i = from;
        int bit = (int)THook.Hook;
        if (count - from > ReadAheadFrom)
        {
            for (; i < count - ReadAhead; i++)
            {
                var items = list.items;
                var bits = list.bits;
                if ((bits[i] & bit) == 0)
                {
                    // A run of entries not called (a pool's sleeping copies, a pass most kinds skip) is crossed a
                    // block at a time, up to the read-ahead distance before the next one called, so that its
                    // memory is still asked for as far ahead. Nothing is called meanwhile, so no bit changes.
                    int called = NextCalled(bits, i, count, (byte)bit);
                    if (called - ReadAhead > i)
                    {
                        i = called - ReadAhead - 1;
                        continue;
                    }
                }
                // The place is inside the array (the loop stops the read-ahead distance short of the count): read
                // without the element type check that taking a reference into an array of a class costs.
                if ((bits[i + ReadAhead] & bit) != 0)
                {
                    MemoryAhead.AskLines(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(items), i + ReadAhead)!, 0, ComponentLines);
                }
                if ((bits[i + (ReadAhead / 2)] & bit) != 0)
                {
                    MemoryAhead.Ask(ref items[i + (ReadAhead / 2)].entity);
                }
                if ((bits[i + (ReadAhead / 4)] & bit) != 0)
                {
                    AskAheadOf(items[i + (ReadAhead / 4)], THook.Pass);
                }
                if ((bits[i] & bit) != 0)
                {
                    list.cursor = i;
                    THook.Call(items[i]);
                }
            }
        }
        // Most entries of a short pass are not called (pooled copies asleep, hooks skipped), often in long runs:
        // the search for the next one to call tests a block of bytes at a time. It starts again after each call,
        // which may have put another component to sleep or woken one further on.
        for (i = NextCalled(list.bits, i, count, (byte)bit); i < count; i = NextCalled(list.bits, i + 1, count, (byte)bit))
        {
            list.cursor = i;
            THook.Call(list.items[i]);
        }
        return count;
    }

    // The first place from i on, below count, whose passes byte has the bit; count when there is none. The bits
    // array runs HookList.Slack bytes past the items, so a block that starts below count is always inside it; what
    // lies past count (components added during the pass) is masked off.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int NextCalled(byte[] bits, int i, int count, byte bit)
    {
        ref byte first = ref MemoryMarshal.GetArrayDataReference(bits);
        var wanted = Vector128.Create(bit);
        for (; i < count; i += Vector128<byte>.Count)
        {
            var block = Vector128.LoadUnsafe(ref first, (nuint)i) & wanted;
            uint found = ~Vector128.Equals(block, Vector128<byte>.Zero).ExtractMostSignificantBits() & 0xFFFF;
            if (found != 0)
            {
                return Math.Min(i + BitOperations.TrailingZeroCount(found), count);
            }
        }
        return count;
    }

    // Only for a component this pass calls: its lines were asked for three quarters of a read-ahead ago.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AskAheadOf(Component c, HookPass pass)
    {
        // Most kinds ask for nothing more.
        if ((c.hooks & Hooks.Ahead) != 0)
        {
            c.AskAhead(pass);
        }
    }

    private void RunStarts()
    {
        for (int guard = 0; starts.Count > 0 && guard < 64; guard++)
        {
            int end = starts.BatchEnd;
            try
            {
                RunStartBatch(starts.BatchStart, end);
            }
            finally
            {
                starts.EndBatch(end);
            }
        }
    }

    private void RunStartBatch(int from, int end)
    {
        for (int b = from; b < end; b++)
        {
            var c = starts[b];
            c.startQueued = false;
            if (c.started || !c.IsRunning)
            {
                continue;
            }
            c.started = true;
            c.RefreshCanRun();
            if ((c.hooks & Hooks.Begin) != 0)
            {
                Invoke(c, Hooks.Begin);
            }
        }
    }

    private int poseStamps;

    /// <summary>A new stamp for an entity's pose chain (see Entity.PoseStamp): counted up, never 0.</summary>
    internal int NextPoseStamp() => poseStamps = poseStamps == int.MaxValue ? 1 : poseStamps + 1;

    internal EntityRecord TakeEntityRecord()
    {
        if (spareRecordCount == 0)
        {
            for (int i = 0; i < RecordBatch; i++)
            {
                spareRecords[i] = new EntityRecord();
            }
            spareRecordCount = RecordBatch;
        }
        // In the order made, so entities made one after another get neighbouring records.
        var record = spareRecords[RecordBatch - spareRecordCount];
        spareRecords[RecordBatch - spareRecordCount] = null!;
        spareRecordCount--;
        return record;
    }

    /// <summary>
    /// Fills the spare entity records up to a whole batch (at a scene load): the entities a stage makes in play then
    /// take records made at its load before any batch is made in play.
    /// </summary>
    internal void KeepSpareRecords()
    {
        int left = spareRecordCount;
        if (left == RecordBatch)
        {
            return;
        }
        // The records left first, in the order made, then the new ones.
        Array.Copy(spareRecords, RecordBatch - left, spareRecords, 0, left);
        for (int i = left; i < RecordBatch; i++)
        {
            spareRecords[i] = new EntityRecord();
        }
        spareRecordCount = RecordBatch;
    }

    internal void QueueStart(Component c)
    {
        c.startQueued = true;
        starts.Add(c);
    }

    internal void Register(Component c)
    {
        c.creationIndex = ++createdCount;
        bool promised = c.reserved;
        bool quits = (c.hooks & Hooks.Quit) != 0;
        if (promised)
        {
            c.reserved = false;
            reservedQuitters -= quits ? 1 : 0;
        }
        else if (quits)
        {
            MakeRoom(quitters, 1 + reservedQuitters);
        }
        if (quits)
        {
            quitters.Add(c);
        }
        if (c is IPointerTarget)
        {
            pointerTargets.Add(c, promised);
        }
        switch (c)
        {
            case FlatZone flat:
                flatZones.Add(flat, promised);
                break;
            case Zone zone:
                zones.Add(zone, promised);
                break;
        }
        if ((c.hooks & Hooks.Tick) != 0)
        {
            tickers.Add(c, promised);
        }
        if ((c.hooks & Hooks.Frame) != 0)
        {
            framers.Add(c, promised);
        }
        if ((c.hooks & Hooks.LateFrame) != 0)
        {
            laters.Add(c, promised);
        }
        if ((c.hooks & Hooks.Draw) != 0)
        {
            drawers.Add(c, promised);
        }
    }

    // ----- places promised to components not yet registered -----

    // A component attached where it does not run yet (a pool's waiting copy, a copy not yet placed, an inactive part
    // of a scene) is registered, and so takes its places in the passes, only at its first activation: the passes then
    // run in creation order. Those places are promised when it is attached, and the arrays grown then (at a load, or
    // when the copy is made), so that its first activation, however late in play, grows none. What registers without
    // a promise makes room for itself and for every place still promised.
    private int reservedQuitters;

    internal void Reserve(Component c)
    {
        if (c.reserved || c.created || c.destroyed)
        {
            return;
        }
        c.reserved = true;
        Promise(c, 1);
    }

    // The component was destroyed before it ever ran: its promised places are given back.
    internal void Unreserve(Component c)
    {
        c.reserved = false;
        Promise(c, -1);
    }

    // Promises (by 1) or gives back (by -1) a place in every list the component's class joins at registration.
    private void Promise(Component c, int by)
    {
        if ((c.hooks & Hooks.Quit) != 0)
        {
            reservedQuitters += by;
            MakeRoom(quitters, reservedQuitters);
        }
        if (c is IPointerTarget)
        {
            pointerTargets.Promise(by);
        }
        switch (c)
        {
            case FlatZone:
                flatZones.Promise(by);
                break;
            case Zone:
                zones.Promise(by);
                break;
        }
        if ((c.hooks & Hooks.Tick) != 0)
        {
            tickers.Promise(by);
        }
        if ((c.hooks & Hooks.Frame) != 0)
        {
            framers.Promise(by);
        }
        if ((c.hooks & Hooks.LateFrame) != 0)
        {
            laters.Promise(by);
        }
        if ((c.hooks & Hooks.Draw) != 0)
        {
            drawers.Promise(by);
        }
    }

    private static void MakeRoom(List<Component> list, int extra)
    {
        if (list.Count + extra > list.Capacity)
        {
            list.EnsureCapacity(list.Count + extra);
        }
    }

    /// <summary>Copies a component's new passes byte into each pass list that holds it.</summary>
    internal void MirrorPasses(Component c, byte value)
    {
        ref var slots = ref c.passSlots;
        if (slots[0] != 0)
        {
            tickers.bits[slots[0] - 1] = value;
        }
        if (slots[1] != 0)
        {
            framers.bits[slots[1] - 1] = value;
        }
        if (slots[2] != 0)
        {
            laters.bits[slots[2] - 1] = value;
        }
        if (slots[3] != 0)
        {
            drawers.bits[slots[3] - 1] = value;
        }
    }

    internal void Unregister(Component c)
    {
        if (c is IPointerTarget)
        {
            pointerTargets.Remove(c);
        }
        switch (c)
        {
            case FlatZone flat:
                flatZones.Remove(flat);
                break;
            case Zone zone:
                zones.Remove(zone);
                break;
        }
        // The pass lists drop it at the end of the frame or of their pass under way, and skip it meanwhile (its passes
        // byte is 0): compacting them here walked every list whole for each component destroyed.
        tickers.dirty |= (c.hooks & Hooks.Tick) != 0;
        framers.dirty |= (c.hooks & Hooks.Frame) != 0;
        laters.dirty |= (c.hooks & Hooks.LateFrame) != 0;
        drawers.dirty |= (c.hooks & Hooks.Draw) != 0;
        if ((c.hooks & Hooks.Quit) != 0 && ++quittersGone > 256)
        {
            quittersGone = 0;
            quitters.RemoveAll(static x => x.destroyed);
        }
    }

    private int quittersGone;

    internal void Invoke(Component c, Hooks hook)
    {
        if (RethrowErrors)
        {
            Call(c, hook);
            return;
        }
        try
        {
            Call(c, hook);
        }
        catch (Exception ex)
        {
            Report(c, hook.ToString(), ex);
        }
    }

    private static void Call(Component c, Hooks hook)
    {
        switch (hook)
        {
            case Hooks.Create: c.OnCreate(); break;
            case Hooks.Enabled: c.OnEnabled(); break;
            case Hooks.Begin: c.OnBegin(); break;
            case Hooks.Tick: c.OnTick(); break;
            case Hooks.Frame: c.OnFrame(); break;
            case Hooks.LateFrame: c.OnLateFrame(); break;
            case Hooks.Draw: c.OnDraw(); break;
            case Hooks.Disabled: c.OnDisabled(); break;
            case Hooks.Destroyed: c.OnDestroyed(); break;
            case Hooks.Quit: c.OnQuit(); break;
        }
    }

    internal void Report(object where, string what, Exception ex)
    {
        if (RethrowErrors)
        {
            throw new InvalidOperationException($"{where} failed in {what}", ex);
        }
        if (ex is SceneFormatException or AssetLoadException or ArchiveException)
        {
            // A content fault: its message names the file and the place, and a stack trace says nothing more. It is
            // said once, however many copies of the broken thing run into it.
            string line = $"{where} failed in {what}: {ex.Message.ReplaceLineEndings(" ")}";
            if (reportedContentFaults.Add(line))
            {
                Logger.Write(LogLevel.Error, line);
            }
            return;
        }
        Logger.Write(LogLevel.Error, $"{where} failed in {what}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    private readonly HashSet<string> reportedContentFaults = new(StringComparer.Ordinal);

    // Each system's work of one kind, in order, with one handler for the lot rather than a delegate and a handler a
    // call: a failing system is logged by its kind and the others still run.
    private void RunSystems<TWork>()
        where TWork : struct, ISystemWork
    {
        var pass = systemPasses[TWork.Kind];
        int i = 0;
        while (i < pass.Length)
        {
            try
            {
                for (; i < pass.Length; i++)
                {
                    TWork.Run(pass[i]);
                }
            }
            catch (Exception ex) when (!RethrowErrors)
            {
                Report(pass[i].GetType().Name, "system", ex);
                i++;
            }
        }
    }

    private interface ISystemWork
    {
        /// <summary>The work's place in <see cref="WorldSystem.WorkNames"/>.</summary>
        static abstract int Kind { get; }

        static abstract void Run(WorldSystem s);
    }

    private struct TickWork : ISystemWork
    {
        public static int Kind => 0;

        public static void Run(WorldSystem s) => s.AfterTick();
    }

    private struct FrameWork : ISystemWork
    {
        public static int Kind => 1;

        public static void Run(WorldSystem s) => s.AfterFrame();
    }

    private struct LateFrameWork : ISystemWork
    {
        public static int Kind => 2;

        public static void Run(WorldSystem s) => s.AfterLateFrame();
    }

    private struct EndWork : ISystemWork
    {
        public static int Kind => 3;

        public static void Run(WorldSystem s) => s.EndOfFrame();
    }

    // ----- destruction at the end of the frame -----

    internal void DestroyLater(object target)
    {
        doomed.Add(target);
    }

    private void DestroyDoomed()
    {
        for (int guard = 0; doomed.Count > 0 && guard < 16; guard++)
        {
            int end = doomed.BatchEnd;
            try
            {
                for (int i = doomed.BatchStart; i < end; i++)
                {
                    switch (doomed[i])
                    {
                        case Entity e: e.DestroyNow(); break;
                        case Component c: c.DestroyNow(); break;
                    }
                }
            }
            finally
            {
                doomed.EndBatch(end);
            }
        }
    }

    // ----- lookups across the loaded scenes -----

    /// <summary>The first <typeparamref name="T"/> in the loaded scenes (persistent ones included), in scene and tree order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        // By index, loaded scenes then the persistent one: a lookup made every frame allocates nothing.
        for (int s = 0; s <= Scenes.loaded.Count; s++)
        {
            var scene = s < Scenes.loaded.Count ? Scenes.loaded[s] : PersistentScene;
            foreach (var root in scene.roots)
            {
                var found = root.GetInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllWithPersistent())
        {
            foreach (var root in scene.roots.ToArray())
            {
                list.AddRange(root.GetAllInChildren<T>(includeInactive));
            }
        }
        return list;
    }

    public int Count<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).Count;

    /// <summary>
    /// Where an entity's scene comes in the order the lookups walk (the loaded scenes, then the persistent one),
    /// or -1 when it is in neither (a scene being loaded or torn down).
    /// </summary>
    internal int LookupSceneIndex(Entity e)
    {
        var scene = e.Root.rootScene;
        if (scene is null)
        {
            return -1;
        }
        return scene == PersistentScene ? Scenes.loaded.Count : Scenes.loaded.IndexOf(scene);
    }

    /// <summary>
    /// True when <paramref name="a"/> comes after <paramref name="b"/> in the lookups' depth-first order (an entity
    /// before its children, siblings in order), given each one's <see cref="LookupSceneIndex"/>.
    /// </summary>
    internal static bool ComesAfter(Entity a, int aScene, Entity b, int bScene)
    {
        if (aScene != bScene)
        {
            return aScene > bScene;
        }
        int da = Depth(a);
        int db = Depth(b);
        var x = a;
        var y = b;
        for (; da > db; da--)
        {
            x = x.Parent!;
        }
        for (; db > da; db--)
        {
            y = y.Parent!;
        }
        if (x == y)
        {
            // One holds the other: the one below comes after.
            return Depth(a) > Depth(b);
        }
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        var siblings = x.Parent is { } parent ? parent.children : x.rootScene!.roots;
        return siblings.IndexOf(x) > siblings.IndexOf(y);
    }

    private static int Depth(Entity e)
    {
        int depth = 0;
        for (var p = e.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }

    /// <summary>The first entity with this name at the root of a loaded scene, or anywhere under one when <paramref name="deep"/>.</summary>
    public Entity? FindEntity(string name, bool deep = false)
    {
        for (int s = 0; s <= Scenes.loaded.Count; s++)
        {
            var scene = s < Scenes.loaded.Count ? Scenes.loaded[s] : PersistentScene;
            foreach (var root in scene.roots)
            {
                var found = deep ? root.FindDeep(name) : (root.Name == name ? root : null);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    // ----- instantiation -----

    /// <summary>The one process-wide hook every instantiation passes: (source, copy).</summary>
    public static Action<Entity, Entity>? InstantiationHook { get; set; }

    /// <summary>Copies an entity tree (a template or a live entity) under <paramref name="parent"/>, or at the root of the active scene.</summary>
    public Entity Instantiate(Entity source, Entity? parent = null, bool keepWorldPose = false)
    {
        var copy = Cloner.Clone(source, this);
        InstantiationHook?.Invoke(source, copy);
        Place(copy, parent, keepWorldPose);
        return copy;
    }

    public Entity Instantiate(Entity source, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Entity? parent = null)
    {
        var copy = Cloner.Clone(source, this);
        InstantiationHook?.Invoke(source, copy);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        Place(copy, parent, false);
        if (parent is not null)
        {
            copy.Position = position;
            copy.Rotation = rotation;
        }
        return copy;
    }

    private void Place(Entity copy, Entity? parent, bool keepWorldPose)
    {
        if (parent is not null && !parent.IsDestroyed)
        {
            copy.SetParent(parent, keepWorldPose);
        }
        else
        {
            copy.rootScene = ActiveScene;
            ActiveScene.roots.Add(copy);
            copy.RefreshHot();
        }
    }

    // ----- quitting -----

    /// <summary>Quits: every live component gets <c>OnQuit</c>, then the world stops.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }
        IsQuitting = true;
        foreach (var c in quitters.ToArray())
        {
            if (!c.destroyed)
            {
                Invoke(c, Hooks.Quit);
            }
        }
        HasQuit = true;
        QuitRequested?.Invoke();
    }

    public event Action? QuitRequested;

    /// <summary>Ends the world: systems that hold something outside it (a file, a lock) let it go.</summary>
    public void Dispose()
    {
        foreach (var s in systems)
        {
            (s as IDisposable)?.Dispose();
        }
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>
    /// The components of one per-frame hook, in creation order, as a dense array that a pass walks without a
    /// list's checks. Destroyed ones are dropped once no pass is walking it.
    /// </summary>
    internal sealed class HookList(HookPass pass)
    {
        // Room past the last item's byte for one block of the pass's search (see NextCalled); always zeros.
        public const int Slack = 16;

        public Component[] items = new Component[16];
        // Each component's passes byte, kept beside it by the component (MirrorPasses) whenever it changes.
        public byte[] bits = new byte[16 + Slack];
        public int count;
        public int cursor;
        public int iterating;
        public bool dirty;
        // Places promised to components yet to register (see World.Reserve): the arrays always have room for them.
        private int reserved;

        // A component that was promised a place takes it without growing the arrays.
        public void Add(Component c, bool promised)
        {
            if (promised)
            {
                reserved--;
            }
            else
            {
                MakeRoom(1);
            }
            items[count] = c;
            bits[count] = c.passes;
            c.passSlots[(int)pass] = ++count;
            c.inPassLists = true;
        }

        // A place promised (by 1) or given back (by -1); a promise grows the arrays now if need be.
        public void Promise(int by)
        {
            reserved += by;
            MakeRoom(0);
        }

        private void MakeRoom(int joining)
        {
            int needed = count + joining + reserved;
            if (needed > items.Length)
            {
                // The new arrays start with the same entries at the same places, so a pass under way goes on in them.
                var grown = new Component[Math.Max(items.Length * 2, needed)];
                Array.Copy(items, grown, count);
                var grownBits = new byte[grown.Length + Slack];
                Array.Copy(bits, grownBits, count);
                items = grown;
                bits = grownBits;
            }
        }

        public void Compact()
        {
            if (!dirty || iterating != 0)
            {
                return;
            }
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (!c.destroyed)
                {
                    bits[kept] = bits[i];
                    items[kept++] = c;
                    c.passSlots[(int)pass] = kept;
                }
                else
                {
                    c.passSlots[(int)pass] = 0;
                }
            }
            Array.Clear(items, kept, count - kept);
            Array.Clear(bits, kept, count - kept);
            count = kept;
            dirty = false;
        }
    }

    internal interface IHookCall
    {
        static abstract Hooks Hook { get; }

        static abstract HookPass Pass { get; }

        static abstract void Call(Component c);
    }

    private struct TickCall : IHookCall
    {
        public static Hooks Hook => Hooks.Tick;

        public static HookPass Pass => HookPass.Tick;

        public static void Call(Component c) => c.OnTick();
    }

    private struct FrameCall : IHookCall
    {
        public static Hooks Hook => Hooks.Frame;

        public static HookPass Pass => HookPass.Frame;

        public static void Call(Component c) => c.OnFrame();
    }

    private struct LateFrameCall : IHookCall
    {
        public static Hooks Hook => Hooks.LateFrame;

        public static HookPass Pass => HookPass.LateFrame;

        public static void Call(Component c) => c.OnLateFrame();
    }

    private struct DrawCall : IHookCall
    {
        public static Hooks Hook => Hooks.Draw;

        public static HookPass Pass => HookPass.Draw;

        public static void Call(Component c) => c.OnDraw();
    }
}

/// <summary>An engine service that takes part in the loop.</summary>
public abstract class WorldSystem
{
    public World World { get; private set; } = null!;

    /// <summary>Systems run in ascending order.</summary>
    public virtual int Order => 0;

    /// <summary>The loop's kinds of work, in the order the world numbers them.</summary>
    internal static readonly string[] WorkNames = [nameof(AfterTick), nameof(AfterFrame), nameof(AfterLateFrame), nameof(EndOfFrame)];

    internal void Attach(World world)
    {
        World = world;
        OnAttached();
    }

    /// <summary>Whether the class overrides that kind of work, so the loop calls it; an empty one is left out.</summary>
    internal bool Does(int kind) =>
        GetType().GetMethod(WorkNames[kind], BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(WorldSystem);

    protected virtual void OnAttached() { }

    public virtual void AfterTick() { }

    public virtual void AfterFrame() { }

    public virtual void AfterLateFrame() { }

    public virtual void EndOfFrame() { }
}
