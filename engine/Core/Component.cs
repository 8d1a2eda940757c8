using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln;

/// <summary>Anything that can be destroyed and tested for it afterwards.</summary>
public interface IMortal
{
    bool IsDestroyed { get; }
}

public static class MortalExtensions
{
    /// <summary>The object itself while it lives, null once destroyed: <c>target.Live()?.Do()</c>.</summary>
    public static T? Live<T>(this T? obj) where T : class, IMortal => obj is null || obj.IsDestroyed ? null : obj;

    public static bool IsAlive<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this T? obj) where T : class, IMortal =>
        obj is not null && !obj.IsDestroyed;
}

/// <summary>
/// A piece of behaviour on an <see cref="Entity"/>. The engine calls its hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when it is added to an active entity or at the entity's first activation;</item>
/// <item><see cref="OnEnabled"/>: each time it becomes active and enabled;</item>
/// <item><see cref="OnBegin"/>: once, before its first fixed step or frame;</item>
/// <item><see cref="OnTick"/>: every fixed step; <see cref="OnFrame"/>, <see cref="OnLateFrame"/>, <see cref="OnDraw"/>: every frame;</item>
/// <item><see cref="OnDisabled"/>: each time it stops being active and enabled;</item>
/// <item><see cref="OnDestroyed"/>: once, if it was created; <see cref="OnQuit"/> when the application quits.</item>
/// </list>
/// Components of an entity that is not in a loaded scene (a template) get no hooks at all.
/// </summary>
public abstract class Component : IMortal
{
    internal Entity? entity;
    // The runs started on it and not yet over, oldest first, linked through the runs themselves (see RoutineRun), so
    // that a component's first routine takes no list of its own: the first routine of a pooled copy's first spawn
    // would otherwise allocate one in play.
    internal RoutineRun? routines;
    internal int creationIndex;
    internal Hooks hooks;
    // The life-cycle flags packed in one byte: every byte of a component is streamed by the passes, and a
    // derived class's fields start right after these.
    private byte state = EnabledBit;
    private const byte CreatedBit = 1;
    private const byte StartedBit = 2;
    private const byte StartQueuedBit = 4;
    private const byte EnabledNotifiedBit = 8;
    private const byte DestroyedBit = 16;
    private const byte EnabledBit = 32;
    private const byte ReservedBit = 64;

    internal bool created
    {
        get => (state & CreatedBit) != 0;
        set => SetState(CreatedBit, value);
    }

    internal bool started
    {
        get => (state & StartedBit) != 0;
        set => SetState(StartedBit, value);
    }

    internal bool startQueued
    {
        get => (state & StartQueuedBit) != 0;
        set => SetState(StartQueuedBit, value);
    }

    internal bool enabledNotified
    {
        get => (state & EnabledNotifiedBit) != 0;
        set => SetState(EnabledNotifiedBit, value);
    }

    internal bool destroyed
    {
        get => (state & DestroyedBit) != 0;
        set => SetState(DestroyedBit, value);
    }

    // Holds a place promised in the world's lists until it is registered (see World.Reserve).
    internal bool reserved
    {
        get => (state & ReservedBit) != 0;
        set => SetState(ReservedBit, value);
    }

    private bool enabled
    {
        get => (state & EnabledBit) != 0;
        set => SetState(EnabledBit, value);
    }

    private void SetState(byte bit, bool on) => state = on ? (byte)(state | bit) : (byte)(state & ~bit);

    public Entity Entity => entity ?? NotOnEntity();

    // Out of line, so the getter above stays small enough to be inlined into every hook that reads it.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private Entity NotOnEntity() => throw new InvalidOperationException($"{GetType().Name} is not on an entity");

    public World World => entity?.World ?? World.Current ?? throw new InvalidOperationException("No world");

    public Clock Time => World.Clock;

    public string Name => entity?.Name ?? GetType().Name;

    public bool IsDestroyed => destroyed;

    /// <summary>Whether hooks that need it (frame, fixed step, start) run now.</summary>
    public bool IsRunning => !destroyed && enabled && entity is { hot: true };

    // What a per-frame pass asks before each call, a bit a pass (the low bits of Hooks): set while the component
    // can run (begun, alive, enabled, on a running entity) and has not asked to skip that pass's hook. One byte,
    // so the pass reads it instead of four flags and the entity's: every change of those calls RefreshCanRun.
    internal byte passes
    {
        get => passBits;
        set
        {
            if (passBits != value)
            {
                passBits = value;
                if (inPassLists)
                {
                    entity!.World.MirrorPasses(this, value);
                }
            }
        }
    }

    private byte passBits;

    // Whether a pass list holds the component: those lists keep a copy of its passes byte beside it (see
    // World.HookList), so that a pass walks past the components it does not call without reading them.
    internal bool inPassLists;

    // Its place in each pass list plus one (0: not in it), by HookPass; the lists keep it as they move it.
    internal HookSlots passSlots;

    // Where Hooks keeps the skipped passes: past the hooks and Ahead.
    internal const int SkipShift = 11;

    internal const byte AnyPass = (byte)(Hooks.Tick | Hooks.Frame | Hooks.LateFrame | Hooks.Draw);

    internal void RefreshCanRun() => passes = started && !destroyed && enabled && entity is { hot: true }
        ? (byte)(AnyPass & ~((int)hooks >> SkipShift))
        : (byte)0;

    /// <summary>
    /// Stops calling this component's hook of <paramref name="pass"/>, or calls it again, from that pass's next
    /// visit of it. For a hook with nothing to do for a while (no motion to step, no skill that needs the late
    /// frame): the component keeps its place in the pass, so the calls come in the same order as before once it
    /// is called again, and the pass no longer reads the component's memory for a call that would do nothing.
    /// The component calls it with false again as soon as the hook has something to do; a pass under way calls the
    /// hook if it has not passed the component yet. Disabling and enabling keep what is skipped.
    /// </summary>
    protected void SkipHook(HookPass pass, bool skip)
    {
        if ((uint)pass > (uint)HookPass.Draw)
        {
            throw new ArgumentOutOfRangeException(nameof(pass), pass, "no such pass");
        }
        var bit = (Hooks)(1 << ((int)pass + SkipShift));
        hooks = skip ? hooks | bit : hooks & ~bit;
        RefreshCanRun();
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || destroyed)
            {
                enabled = value;
                RefreshCanRun();
                return;
            }
            enabled = value;
            RefreshCanRun();
            if (value)
            {
                if (entity is { hot: true } && created)
                {
                    Wake();
                }
            }
            else if (enabledNotified)
            {
                enabledNotified = false;
                InvokeDisabled();
            }
        }
    }

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnBegin() { }

    protected internal virtual void OnTick() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnDraw() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Called by a long pass a few components before this one's hook of that <paramref name="pass"/> runs: asks for
    /// the memory the hook will read beyond the component and its entity (<see cref="MemoryAhead"/>), so it is on
    /// its way. It must not change anything.
    /// </summary>
    protected internal virtual void AskAhead(HookPass pass) { }

    protected internal virtual void OnQuit() { }

    // Called when the entity turns active in a loaded scene, or when the component is added to one.
    internal void Wake()
    {
        if (destroyed || entity is null)
        {
            return;
        }
        var world = entity.World;
        if (!created)
        {
            created = true;
            world.Register(this);
            if ((hooks & Hooks.Create) != 0)
            {
                world.Invoke(this, Hooks.Create);
            }
        }
        if (enabled && !destroyed && entity.hot && !enabledNotified)
        {
            enabledNotified = true;
            if ((hooks & Hooks.Enabled) != 0)
            {
                world.Invoke(this, Hooks.Enabled);
            }
            if (!started && !startQueued && !destroyed)
            {
                world.QueueStart(this);
            }
        }
    }

    internal void Sleep()
    {
        if (enabledNotified)
        {
            enabledNotified = false;
            InvokeDisabled();
        }
        StopAllRoutines();
    }

    // A class that does not override the hook is not called for it: a spawn or a despawn wakes or puts to sleep
    // every component of the copy, most of which have nothing to do then.
    private void InvokeDisabled()
    {
        if ((hooks & Hooks.Disabled) != 0)
        {
            World.Invoke(this, Hooks.Disabled);
        }
    }

    internal void Kill()
    {
        if (destroyed)
        {
            return;
        }
        if (enabledNotified)
        {
            enabledNotified = false;
            InvokeDisabled();
        }
        StopAllRoutines();
        destroyed = true;
        passes = 0;
        if (created && entity is not null)
        {
            if ((hooks & Hooks.Destroyed) != 0)
            {
                entity.World.Invoke(this, Hooks.Destroyed);
            }
            entity.World.Unregister(this);
        }
        else if (reserved && entity is not null)
        {
            entity.World.Unreserve(this);
        }
    }

    // ----- lookups on the entity -----

    public T? Get<T>() where T : class => entity?.Get<T>();

    /// <summary>
    /// A count that changes whenever a component is added to or removed from this component's entity (-1 while it
    /// is on none): what a caller found with <see cref="Get{T}"/> holds until it changes, unless a component found is destroyed.
    /// </summary>
    public int ComponentsVersion => entity?.componentsVersion ?? -1;

    public T? GetInChildren<T>(bool includeInactive = false) where T : class => entity?.GetInChildren<T>(includeInactive);

    public T? GetInParents<T>() where T : class => entity?.GetInParents<T>();

    public T Add<T>() where T : Component, new() => Entity.Add<T>();

    // ----- destruction -----

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy() => entity?.World.DestroyLater(this);

    /// <summary>Removes the component within the call.</summary>
    public void DestroyNow() => entity?.RemoveComponent(this);

    // ----- routines -----

    /// <summary>
    /// Starts a routine. Its first step runs at once, up to its first wait. A routine on an
    /// inactive entity is refused with a warning and the returned handle does not run.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (destroyed || entity is not { hot: true })
        {
            Log.Warning($"Routine not started: {GetType().Name} on '{Name}' is inactive");
            return new Routine(this);
        }
        var scheduler = World.Routines;
        var routine = scheduler.Take(this, body);
        // Made before the first step, which may end the run and let its bookkeeping go to another.
        var handle = new Routine(routine);
        Enlist(routine);
        scheduler.Start(routine);
        return handle;
    }

    /// <summary>
    /// Starts <paramref name="body"/> again on this component, after stopping its run under way (a body runs once at a
    /// time): its first step runs at once. The body is kept by its owner, so a start allocates nothing once warm. On an
    /// inactive entity it is refused with a warning and the handle does not run.
    /// </summary>
    public Routine StartRoutine(RoutineBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // The handle tells the body's own run from a later one of another routine, so this stops nothing else.
        body.handle.Stop();
        body.Rewind();
        if (destroyed || entity is not { hot: true })
        {
            Log.Warning($"Routine not started: {GetType().Name} on '{Name}' is inactive");
            body.handle = new Routine(this);
            return body.handle;
        }
        var scheduler = World.Routines;
        var routine = scheduler.Take(this, body);
        var handle = new Routine(routine);
        body.handle = handle;
        Enlist(routine);
        scheduler.Start(routine);
        return handle;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        // Oldest first. Stopping runs no game code, so nothing joins meanwhile; a run stopped with its parent
        // (a nested one) leaves the chain as it stops.
        while (routines is { } first)
        {
            Forget(first);
            first.Stop();
        }
    }

    // Appends a run to the chain: the first run's previous link is the last run, so an append takes no walk.
    internal void Enlist(RoutineRun run)
    {
        run.owned = true;
        if (routines is not { } first)
        {
            run.nextOfOwner = run.previousOfOwner = run;
            routines = run;
            return;
        }
        var last = first.previousOfOwner!;
        run.previousOfOwner = last;
        run.nextOfOwner = first;
        last.nextOfOwner = run;
        first.previousOfOwner = run;
    }

    // Takes a run out of the chain; one already out is left alone.
    internal void Forget(RoutineRun run)
    {
        if (!run.owned)
        {
            return;
        }
        run.owned = false;
        var next = run.nextOfOwner!;
        if (next == run)
        {
            routines = null;
        }
        else
        {
            var previous = run.previousOfOwner!;
            previous.nextOfOwner = next;
            next.previousOfOwner = previous;
            if (routines == run)
            {
                routines = next;
            }
        }
        run.nextOfOwner = run.previousOfOwner = null;
    }

    public override string ToString() => $"{GetType().Name} on '{Name}'";

    // ----- which hooks a class overrides, so the loop only visits those that do something -----

    // With room for more classes than a game has (the campaign meets some 400): a new class met in play adds its
    // answer without the table growing, which copies every answer it holds.
    private static readonly ConcurrentDictionary<Type, KnownHooks> HookCache = new(Environment.ProcessorCount, HookRoom);
    private const int HookRoom = 1024;

    // The answers met last, by the bits of the class's handle, in front of the dictionary: every component a spawn
    // copies asks, and a dictionary look-up by type hashes and compares through the runtime. A slot taken by another
    // class is replaced whole, never changed, so a reader on another thread sees one answer or the other. Each class
    // keeps one answer object, so two classes taking turns in a slot put their own back rather than making new ones.
    private static readonly KnownHooks?[] Known = new KnownHooks?[256];

    private sealed class KnownHooks(Type type, Hooks hooks)
    {
        public readonly Type Type = type;
        public readonly Hooks Hooks = hooks;
    }

    internal static Hooks HooksOf(Component component)
    {
        var type = component.GetType();
        int slot = (int)(((ulong)type.TypeHandle.Value * 0x9E3779B97F4A7C15UL) >> 56);
        var known = Known[slot];
        if (known is not null && ReferenceEquals(known.Type, type))
        {
            return known.Hooks;
        }
        known = HookCache.GetOrAdd(type, static (t, c) => new KnownHooks(t, LookUpHooks(c)), component);
        Known[slot] = known;
        return known.Hooks;
    }

    // A hook counts when the class (or a class between it and this one) overrides it. A delegate to the hook binds
    // the override the runtime calls, so its method's declaring class answers without searching the class's members
    // by name, which went through every method of the class and its bases for each hook: new classes of a scene's
    // load spent more time there than in their copies.
    private static Hooks LookUpHooks(Component c)
    {
        var result = Hooks.None;
        Check(c.OnTick, Hooks.Tick);
        Check(c.OnFrame, Hooks.Frame);
        Check(c.OnLateFrame, Hooks.LateFrame);
        Check(c.OnDraw, Hooks.Draw);
        Check(c.OnBegin, Hooks.Begin);
        Check(c.OnQuit, Hooks.Quit);
        Check(c.OnCreate, Hooks.Create);
        Check(c.OnEnabled, Hooks.Enabled);
        Check(c.OnDisabled, Hooks.Disabled);
        Check(c.OnDestroyed, Hooks.Destroyed);
        if (new Action<HookPass>(c.AskAhead).Method.DeclaringType != typeof(Component))
        {
            result |= Hooks.Ahead;
        }
        if (c is IPoolNotice)
        {
            result |= Hooks.PoolNotice;
        }
        return result;

        void Check(Action hook, Hooks flag)
        {
            if (hook.Method.DeclaringType != typeof(Component))
            {
                result |= flag;
            }
        }
    }
}

/// <summary>The per-step passes whose hooks a component may ask for memory ahead of (<see cref="Component.AskAhead"/>).</summary>
public enum HookPass
{
    Tick,
    Frame,
    LateFrame,
    Draw,
}

[Flags]
internal enum Hooks : ushort
{
    None = 0,
    Tick = 1,
    Frame = 2,
    LateFrame = 4,
    Draw = 8,
    Begin = 16,
    Quit = 32,
    Create = 64,
    Enabled = 128,
    Disabled = 256,
    Destroyed = 512,
    // Not a hook: the class asks for memory ahead of its hooks (it overrides AskAhead).
    Ahead = 1024,
    // Bits from Component.SkipShift up are not hooks: the passes whose hook the component skips for now
    // (SkipHook), the pass bits shifted up.
    // Past those, not a hook either: the class hears a pool's notices (it is an IPoolNotice).
    PoolNotice = 1 << (Component.SkipShift + 4),
}

/// <summary>A component's place in each of the four pass lists, plus one (0: not in that list).</summary>
[System.Runtime.CompilerServices.InlineArray(4)]
internal struct HookSlots
{
    private int first;
}
