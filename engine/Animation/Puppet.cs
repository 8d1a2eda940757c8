using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>
/// An animator, headless: it runs the state machines of its <see cref="controller"/> (or, without
/// one, a single layer of the bare <see cref="states"/>, which has no parameters or transitions), each starting in
/// its default state whenever the animator is enabled or given another controller. A state's normalized time (passes
/// of its clip) grows by the frame's seconds times <see cref="speed"/> and the state's speed, past 1 as well; the
/// clock is the scaled one unless <see cref="clock"/> says unscaled. Transitions are checked after each advance;
/// while one fades, both states advance and fire their clip events. Events fire once per crossing, loop wraps
/// included (see <see cref="ClipEvent"/>); jumps and the start of a fade fire none. A handler that throws is logged
/// with its component (thrown under <see cref="World.RethrowErrors"/>) and the other handlers and events still run.
/// </summary>
public sealed class Puppet : Component
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, ClipEvent>?> Handlers = new();

    public List<PuppetState> states = [];
    public float speed = 1f;
    public PuppetClock clock = PuppetClock.Scaled;

    /// <summary>The controller it runs, shared with other animators; null plays <see cref="states"/>.</summary>
    public PuppetController? controller;

    /// <summary>The skeleton description its clips are bound to; a model swap may hand over another one.</summary>
    public PuppetRig? rig;

    // What the frame's check reads per animator is kept small and in one place: the parameter values sit in one
    // array, and everything worked out from the controller (the parameter places, the transitions' routes) is
    // shared by every animator of that controller, so a crowd of them reads it once from the cache.
    private ValueSlot[] slots = [];
    private Plan plan = Plan.Empty;
    private Layer[] layers = [];
    // The base layer, which every frame reads, for asking for its memory ahead of the frame.
    private Layer? firstLayer;
    // How many cache lines the values take, asked for ahead of the frame's step.
    private int slotLines;
    private object? builtFrom;
    // The override controller it was built from, if any: a machine or bare states play their clips as they are.
    private OverrideController? overrides;
    // Counts the changes of the parameter values: a transition without an exit time holds or not by the values and
    // the state alone, so one found not to hold is not tested again while neither has changed (see Layer.Quiet).
    private int valuesVersion;
    private List<(ClipEvent, MotionClip, StateSnapshot)>? firing;
    // The entity's component list version the event handlers were last learned for (see LearnHandlers).
    private int handlersLearnedAt = -1;

    /// <summary>Whether it animates now: active, enabled and with at least one state.</summary>
    public bool IsReady => IsRunning && Layers()[0].StateCount > 0;

    public PuppetState? CurrentState => Layers()[0].Current;

    /// <summary>The parameters its controller declares, in their order.</summary>
    public IReadOnlyList<PuppetParameter> Parameters
    {
        get
        {
            Layers();
            return plan.Declared;
        }
    }

    public int ParameterCount => Parameters.Count;

    public int LayerCount => Layers().Length;

    /// <summary>Whether layer 0 is fading from one state to another.</summary>
    public bool IsFading => IsFadingOn(0);

    /// <summary>The number a state or parameter name is known by (stable across runs): compute it once and keep it.</summary>

    /// <summary>The number a state name is known by (stable across runs).</summary>
    public static int Hash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return (int)HashOn(2166136261, name);
    }

    /// <summary>The hash of "layer.name", made without joining the texts.</summary>
    internal static int Hash(string layer, string name) => (int)HashOn(HashOn(HashOn(2166136261, layer), "."), name);

    private static uint HashOn(uint h, string text)
    {
        unchecked
        {
            foreach (char c in text)
            {
                h = (h ^ c) * 16777619;
            }
            return h;
        }
    }

    public string NameOfLayer(int layer) => LayerAt(layer)?.Name ?? string.Empty;

    /// <summary>The layer's index by name, or -1.</summary>
    public int IndexOfLayer(string name) => Array.FindIndex(Layers(), l => l.Name == name);

    // --- States

    /// <summary>The state a layer plays, or the default value (hash 0) when it has none.</summary>
    public StateSnapshot StateOf(int layer = 0) => LayerAt(layer) is { Current: { } s } l ? Info(s, l.Time) : default;

    /// <summary>The state a layer fades into, or the default value (hash 0) when it is not in a transition.</summary>
    public StateSnapshot NextStateOf(int layer = 0) => LayerAt(layer) is { Next: { } s } l ? Info(s, l.NextTime) : default;

    public bool IsFadingOn(int layer) => LayerAt(layer)?.Next is not null;

    /// <summary>True on a frame in which the layer was fading, or its looping state wrapped round or was replayed from an earlier time.</summary>
    public bool IsFadingOrRestarted(int layer = 0) => LayerAt(layer) is { } l && (l.Next is not null || l.RestartedFrame == Time.Frame);

    /// <summary>The clips of a layer's current state (overrides applied).</summary>
    public MotionClip[] ClipsOf(int layer = 0) => CurrentClipOf(layer) is { } c ? [c] : [];

    /// <summary>The clips of the state a layer fades into; none out of a transition.</summary>
    public MotionClip[] NextClipsOf(int layer = 0) => NextClipOf(layer) is { } c ? [c] : [];

    /// <summary>The clip of a layer's current state (overrides applied), or null; allocates nothing, unlike <see cref="ClipsOf"/>.</summary>
    public MotionClip? CurrentClipOf(int layer = 0) => ClipOf(LayerAt(layer)?.Current);

    /// <summary>The clip of the state a layer fades into, or null out of a transition; allocates nothing.</summary>
    public MotionClip? NextClipOf(int layer = 0) => ClipOf(LayerAt(layer)?.Next);

    /// <summary>Whether a layer has a state of that short-name or full-path hash.</summary>
    public bool HasState(int layer, int stateHash) => LayerAt(layer) is { } l && l.IndexOf(stateHash) >= 0;

    /// <summary>Jumps to a state named by its short name or full path, at a normalized time; no event fires for the jump.</summary>
    public void Play(string state, float normalizedTime = 0f) => Play(Hash(state), 0, normalizedTime);

    /// <summary>Jumps to a state given by its full-path or short-name hash; 0 means the current state.</summary>
    public void Play(int stateHash, float normalizedTime = 0f) => Play(stateHash, 0, normalizedTime);

    public void Play(string state, int layer, float normalizedTime) => Play(Hash(state), layer, normalizedTime);

    /// <summary>Jumps on a layer, ending any transition; <c>Play(0, layer, 0)</c> replays the current state from its start.</summary>
    public void Play(int stateHash, int layer, float normalizedTime)
    {
        if (Find(stateHash, layer, out var l) is not int index)
        {
            return;
        }
        if (index == l.CurrentIndex && normalizedTime < l.Time)
        {
            l.RestartedFrame = Time.Frame;
        }
        l.CurrentIndex = index;
        l.Time = normalizedTime;
        l.EndFade();
    }

    /// <summary>
    /// Fades from the current state into another over <paramref name="fadeSeconds"/> (0: switches at once), starting
    /// it at a normalized time. Asked during a fade, the state being faded into becomes the one faded from.
    /// </summary>
    public void FadeTo(string state, float fadeSeconds, int layer = 0, float normalizedTime = 0f) =>
        FadeTo(Hash(state), fadeSeconds, layer, normalizedTime);

    public void FadeTo(int stateHash, float fadeSeconds, int layer = 0, float normalizedTime = 0f)
    {
        if (Find(stateHash, layer, out var l) is not int index)
        {
            return;
        }
        if (l.StartFade(index, float.IsFinite(fadeSeconds) ? fadeSeconds : 0f, normalizedTime))
        {
            l.RestartedFrame = Time.Frame;
        }
    }

    // --- Parameters

    public bool HasParameter(string name) => HasParameter(Hash(name));

    public bool HasParameter(int id)
    {
        Layers();
        return plan.Places.ContainsKey(id);
    }

    public void WriteFloat(string name, float value) => WriteFloat(Hash(name), value);

    /// <summary>Sets a declared float; writes to a name it does not declare, or of another kind, do nothing.</summary>
    public void WriteFloat(int id, float value)
    {
        if (Slot(id, ParameterKind.Float) is int i and >= 0 && BitConverter.SingleToInt32Bits(slots[i].Float) != BitConverter.SingleToInt32Bits(value))
        {
            slots[i].Float = value;
            valuesVersion++;
        }
    }

    public float ReadFloat(string name) => ReadFloat(Hash(name));

    /// <summary>A declared float's value; 0 for any other name.</summary>
    public float ReadFloat(int id) => Slot(id, ParameterKind.Float) is int i and >= 0 ? slots[i].Float : 0f;

    public void WriteInt(string name, int value) => WriteInt(Hash(name), value);

    public void WriteInt(int id, int value)
    {
        if (Slot(id, ParameterKind.Int) is int i and >= 0 && slots[i].Int != value)
        {
            slots[i].Int = value;
            valuesVersion++;
        }
    }

    public int ReadInt(string name) => ReadInt(Hash(name));

    public int ReadInt(int id) => Slot(id, ParameterKind.Int) is int i and >= 0 ? slots[i].Int : 0;

    public void WriteBool(string name, bool value) => WriteBool(Hash(name), value);

    public void WriteBool(int id, bool value)
    {
        if (Slot(id, ParameterKind.Bool) is int i and >= 0 && slots[i].Bool != value)
        {
            slots[i].Bool = value;
            valuesVersion++;
        }
    }

    public bool ReadBool(string name) => ReadBool(Hash(name));

    /// <summary>A declared bool's value, or whether a declared trigger is set; false for any other name.</summary>
    public bool ReadBool(int id)
    {
        int i = Slot(id, ParameterKind.Bool);
        if (i < 0)
        {
            i = Slot(id, ParameterKind.Trigger);
        }
        return i >= 0 && slots[i].Bool;
    }

    public void Trigger(string name) => Trigger(Hash(name));

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void Trigger(int id)
    {
        if (Slot(id, ParameterKind.Trigger) is int i and >= 0 && !slots[i].Bool)
        {
            slots[i].Bool = true;
            valuesVersion++;
        }
    }

    public void ClearTrigger(string name) => ClearTrigger(Hash(name));

    public void ClearTrigger(int id)
    {
        if (Slot(id, ParameterKind.Trigger) is int i and >= 0 && slots[i].Bool)
        {
            slots[i].Bool = false;
            valuesVersion++;
        }
    }

    /// <summary>
    /// Builds the layers and parameter slots now, on a copy not yet enabled (a pool's waiting copy), so that its
    /// first enabling restarts them as a later one does instead of making them in play.
    /// </summary>
    public void Prepare() => Layers();

    // --- Frames

    protected internal override void OnEnabled()
    {
        object source = (object?)controller ?? states;
        if (ReferenceEquals(source, builtFrom))
        {
            Restart(); // a pooled model enabled again keeps its layers and parameter slots
        }
        else
        {
            Build(source);
        }
    }

    protected internal override void AskAhead(HookPass pass)
    {
        MemoryAhead.Ask(ref firstLayer);
        MemoryAhead.Ask(ref layers);
        MemoryAhead.Ask(ref firing);
        MemoryAhead.AskLines(ref slots, 0, slotLines);
    }

    protected internal override void OnFrame()
    {
        var ls = Layers();
        if (!IsRunning || ls[0].StateCount == 0)
        {
            return;
        }
        if (Entity.componentsVersion != handlersLearnedAt)
        {
            // A component added since (an outline, a skill) would find its handlers at its first event, in play.
            LearnHandlers();
        }
        float seconds = (clock == PuppetClock.Real ? Time.RealDelta : Time.Delta) * speed;
        Step(ls[0], seconds);
        for (int i = 1; i < ls.Length; i++)
        {
            if (!IsRunning || !ReferenceEquals(ls, layers))
            {
                return; // a handler disabled it or changed its controller
            }
            Step(ls[i], seconds);
        }
    }

    private void Step(Layer l, float seconds)
    {
        if (l.Current is not { } current)
        {
            return;
        }
        var next = l.Next;
        float from = l.Time;
        float nextFrom = l.NextTime;
        // Each state's clip is resolved once a step: nothing runs between the advance and the events that could
        // change it (handlers run last).
        var currentClip = ClipOf(current);
        float length = LengthOf(currentClip);
        l.Time = from + (seconds * current.speed / length);
        MotionClip? nextClip = null;
        float nextLength = 1f;
        if (next is not null)
        {
            nextClip = ClipOf(next);
            nextLength = LengthOf(nextClip);
            l.NextTime = nextFrom + (seconds * next.speed / nextLength);
            l.FadeElapsed += Math.Abs(seconds);
        }
        else if (current.loop && MathF.Floor(l.Time) > MathF.Floor(from))
        {
            l.RestartedFrame = Time.Frame;
        }

        // Events of both states are worked out before any handler runs, so a handler that jumps cannot skew them.
        List<(ClipEvent, MotionClip, StateSnapshot)>? fire = null;
        Collect(current, currentClip, length, from, l.Time, ref fire);
        if (next is not null)
        {
            Collect(next, nextClip, nextLength, nextFrom, l.NextTime, ref fire);
        }

        if (next is not null)
        {
            if (l.FadeElapsed >= l.FadeDuration)
            {
                l.Finish();
            }
        }
        else
        {
            TryTransition(l, current, from);
        }

        if (fire is null)
        {
            return;
        }
        try
        {
            foreach (var (e, clip, info) in fire)
            {
                if (!IsRunning || IsDestroyed)
                {
                    return;
                }
                Deliver(Entity, e.Fired(info, clip));
            }
        }
        finally
        {
            fire.Clear();
            firing = fire;
        }
    }

    // The state's clip and length as the step resolved them. The list is taken on the first event that fires: a
    // handler that steps another frame meanwhile gets a list of its own.
    // Most steps cross no event (most clips have none): that test is made in the step itself, without a call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Collect(PuppetState state, MotionClip? clip, float length, float fromNorm, float toNorm, ref List<(ClipEvent, MotionClip, StateSnapshot)>? into)
    {
        if (!(toNorm <= fromNorm) && clip is { events.Count: > 0 })
        {
            CollectCrossed(state, clip, length, fromNorm, toNorm, ref into);
        }
    }

    private void CollectCrossed(PuppetState state, MotionClip clip, float length, float fromNorm, float toNorm, ref List<(ClipEvent, MotionClip, StateSnapshot)>? into)
    {
        float from = fromNorm * length;
        float to = toNorm * length;
        StateSnapshot info = default;
        bool described = false;
        int firstPass = state.loop ? (int)MathF.Floor(from / length) : 0;
        int lastPass = state.loop ? (int)MathF.Floor(to / length) : 0;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var e in clip.events)
            {
                float at = pass * length + e.time;
                if (at > from && at <= to && e.time <= length)
                {
                    if (!described)
                    {
                        int fullPath = state.FullPathHash;
                        info = new StateSnapshot(fullPath, state.NameHashAsChecked, toNorm, length, state.loop);
                        described = true;
                    }
                    if (into is null)
                    {
                        into = firing ?? [];
                        firing = null;
                    }
                    into.Add((e, clip, info));
                }
            }
        }
    }

    // The current state is handed down: nothing changes it until a transition is taken, which ends the check.
    private void TryTransition(Layer l, PuppetState current, float from)
    {
        var own = l.Plan.OwnRoutes(l.CurrentIndex, current.transitions, out var ownTimed);
        // Nothing but the exit times can have changed since the last check found nothing to take: the others are
        // known not to hold, and the first that holds is the same one as when all are tested. So only the timed
        // ones are tested again, kept apart in their order, which most often leaves nothing to test.
        bool quiet = l.QuietVersion == valuesVersion && l.QuietIndex == l.CurrentIndex && ReferenceEquals(l.QuietOwn, own);
        // Transitions from any state come first, as they are the interrupting kind (jumps, hits).
        var any = quiet ? l.Plan.AnyTimed : l.Plan.AnyRoutes;
        for (int i = 0; i < any.Length; i++)
        {
            if (TryTake(l, current, any[i], from, fromAnyState: true))
            {
                return;
            }
        }
        var mine = quiet ? ownTimed : own;
        for (int i = 0; i < mine.Length; i++)
        {
            if (TryTake(l, current, mine[i], from, fromAnyState: false))
            {
                return;
            }
        }
        l.QuietVersion = valuesVersion;
        l.QuietIndex = l.CurrentIndex;
        l.QuietOwn = own;
    }

    private bool TryTake(Layer l, PuppetState current, Route r, float from, bool fromAnyState)
    {
        var t = r.Transition;
        if (!ReachedExit(t, current, from, l.Time))
        {
            return false;
        }
        var conditions = r.Conditions;
        var places = r.Places;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (!Holds(conditions[i], places[i]))
            {
                return false;
            }
        }
        int index = l.IndexOf(t.DestinationHash);
        if (fromAnyState && index == l.CurrentIndex)
        {
            return false; // not into the state already playing, or a held bool would replay it every frame
        }
        var declared = plan.Declared;
        for (int i = 0; i < places.Length; i++)
        {
            if (places[i] >= 0 && declared[places[i]].Type == ParameterKind.Trigger && slots[places[i]].Bool)
            {
                slots[places[i]].Bool = false;
                valuesVersion++;
            }
        }
        if (l.StartFade(index, t.Duration, 0f))
        {
            l.RestartedFrame = Time.Frame;
        }
        return true;
    }

    private static bool ReachedExit(PuppetTransition t, PuppetState state, float from, float to)
    {
        if (t.LeaveAt is not float exit)
        {
            return true;
        }
        if (to < exit)
        {
            return false;
        }
        if (!state.loop || exit >= 1f || from < exit)
        {
            return true;
        }
        // A looping state leaves at the exit time's point of each later pass.
        float fraction = exit - MathF.Floor(exit);
        return MathF.Floor(to - fraction) > MathF.Floor(from - fraction);
    }

    private bool Holds(PuppetCondition c, int place)
    {
        if (place < 0)
        {
            return false;
        }
        ref var v = ref slots[place];
        float number = plan.Declared[place].Type == ParameterKind.Int ? v.Int : v.Float;
        return c.Mode switch
        {
            ConditionTest.IsSet => v.Bool,
            ConditionTest.IsClear => !v.Bool,
            ConditionTest.Above => number > c.Threshold,
            ConditionTest.Below => number < c.Threshold,
            ConditionTest.Is => v.Int == (int)c.Threshold,
            ConditionTest.IsNot => v.Int != (int)c.Threshold,
            _ => false,
        };
    }

    // --- Building

    private Layer[] Layers()
    {
        object source = (object?)controller ?? states;
        if (!ReferenceEquals(source, builtFrom))
        {
            Build(source);
        }
        return layers;
    }

    private void Build(object source)
    {
        builtFrom = source;
        overrides = source as OverrideController;
        plan = source is PuppetController rc ? Plan.Of(rc.Source) : new Plan(states);
        slots = new ValueSlot[plan.Declared.Length];
        slotLines = (int)((Unsafe.SizeOf<ValueSlot>() * (nint)slots.Length + 16 + 63) / 64);
        layers = [.. plan.Layers.Select(l => new Layer(l))];
        firstLayer = layers.Length > 0 ? layers[0] : null;
        firing ??= new(4);
        ResetValues();
        LearnHandlers();
    }

    // Finds the handlers of every event its clips can fire among the components its entity has now, so that a first
    // firing in play neither reflects over a class nor makes an event's caches: the first copy of a kind pays for all.
    private void LearnHandlers()
    {
        handlersLearnedAt = Entity.componentsVersion;
        var components = Entity.Components;
        foreach (var lp in plan.Layers)
        {
            for (int s = 0; s < lp.StateCount; s++)
            {
                if (ClipOf(lp.StateAt(s)) is not { } clip)
                {
                    continue;
                }
                foreach (var written in clip.events)
                {
                    var e = written.Prepared(); // the copy handed over keeps the handlers it was delivered to
                    for (int i = 0; i < components.Count; i++)
                    {
                        HandlerOf(e, components[i].GetType());
                    }
                }
            }
        }
    }

    // Back to the default states and parameter values, without building anything anew.
    private void Restart()
    {
        ResetValues();
        foreach (var l in layers)
        {
            l.Restart();
        }
    }

    private void ResetValues()
    {
        valuesVersion++;
        var declared = plan.Declared;
        for (int i = 0; i < slots.Length; i++)
        {
            var p = declared[i];
            slots[i] = new ValueSlot { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool && p.Type == ParameterKind.Bool };
        }
    }

    private Layer? LayerAt(int layer)
    {
        var ls = Layers();
        return layer >= 0 && layer < ls.Length ? ls[layer] : null;
    }

    private int? Find(int stateHash, int layer, out Layer l)
    {
        l = LayerAt(layer)!;
        if (l is null)
        {
            Log.Warning($"Puppet '{Name}' has no layer {layer}");
            return null;
        }
        int index = stateHash == 0 ? l.CurrentIndex : l.IndexOf(stateHash);
        if (index < 0 || index >= l.Plan.StateCount)
        {
            Log.Warning($"Puppet '{Name}' has no state {stateHash} on layer '{l.Name}'");
            return null;
        }
        return index;
    }

    // The place of a declared parameter of that kind, or -1.
    private int Slot(int id, ParameterKind type)
    {
        Layers();
        return plan.Places.TryGetValue(id, out int i) && plan.Declared[i].Type == type ? i : -1;
    }

    private MotionClip? ClipOf(PuppetState? state) =>
        state is null ? null : overrides is { } o ? o.Resolve(state.clip) : state.clip;

    private float LengthOf(PuppetState state) => LengthOf(ClipOf(state));

    private static float LengthOf(MotionClip? clip) => clip is { length: > 0f } c ? c.length : 1f;

    // Read by the game every frame: the state's names are checked for a rename once, by the full-path read.
    private StateSnapshot Info(PuppetState s, float normalizedTime)
    {
        int fullPath = s.FullPathHash;
        return new(fullPath, s.NameHashAsChecked, normalizedTime, LengthOf(s), s.loop);
    }

    // Also used by timeline animation tracks, whose events carry no state (hash 0).
    internal static void Deliver(Entity entity, ClipEvent e)
    {
        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var handler = HandlerOf(e, c.GetType());
            if (handler is null || c.IsDestroyed)
            {
                continue;
            }
            try
            {
                handler(c, e);
            }
            catch (Exception ex) when (!entity.World.RethrowErrors)
            {
                // One faulty handler is logged with its component; the other handlers and events still run.
                entity.World.Report(c, $"clip event {e.function} at {e.time} of {e.Clip?.name}", ex);
            }
            if (!ReferenceEquals(components, entity.Components) || i >= components.Count || !ReferenceEquals(components[i], c))
            {
                // A handler added or removed components: go on over a fresh read, past the ones already heard.
                i = IndexAfter(entity.Components, c, i);
                components = entity.Components;
            }
        }
    }

    // The event's own short list first: the dictionary's look-up hashes the class and the name at every delivery.
    private static Action<Component, ClipEvent>? HandlerOf(ClipEvent e, Type type)
    {
        if (!ReferenceEquals(e.handlersFor, e.function))
        {
            e.handlersFor = e.function;
            e.handlerCount = 0;
        }
        var known = e.handlers;
        for (int i = 0; i < e.handlerCount; i++)
        {
            if (ReferenceEquals(known![i].Type, type))
            {
                return known[i].Handler;
            }
        }
        var handler = Handlers.GetOrAdd((type, e.function), static key => FindHandler(key.Item1, key.Item2));
        if (e.handlerCount < KnownHandlersKept)
        {
            known ??= e.handlers = new KnownHandler[KnownHandlersKept];
            known[e.handlerCount++] = new KnownHandler(type, handler);
        }
        return handler;
    }

    // An entity has a few components; past that many classes the dictionary answers.
    private const int KnownHandlersKept = 12;

    private static int IndexAfter(IReadOnlyList<Component> components, Component heard, int fallback)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], heard))
            {
                return i;
            }
        }
        return fallback;
    }

    // A handler is the public method of that name taking the event or nothing, called through a typed delegate
    // made once per class and name, so that a delivery allocates nothing.
    private static Action<Component, ClipEvent>? FindHandler(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.ContainsGenericParameters || m.ReturnType != typeof(void))
            {
                continue;
            }
            var ps = m.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(ClipEvent)))
            {
                var make = typeof(Puppet).GetMethod(ps.Length == 0 ? nameof(Bind0) : nameof(Bind1), BindingFlags.NonPublic | BindingFlags.Static)!;
                return (Action<Component, ClipEvent>)make.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
            }
        }
        return null;
    }

    private static Action<Component, ClipEvent> Bind0<T>(MethodInfo m) where T : class
    {
        var call = (Action<T>)m.CreateDelegate(typeof(Action<T>));
        return (c, _) => call((T)(object)c);
    }

    private static Action<Component, ClipEvent> Bind1<T>(MethodInfo m) where T : class
    {
        var call = (Action<T, ClipEvent>)m.CreateDelegate(typeof(Action<T, ClipEvent>));
        return (c, e) => call((T)(object)c, e);
    }

    private struct ValueSlot
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    /// <summary>
    /// What every animator of one controller shares: the parameters, where each one's value sits, and the layers'
    /// routes. Made on first use and kept by the controller's machine; an animator without a controller gets one of
    /// its own.
    /// </summary>
    private sealed class Plan
    {
        public static readonly Plan Empty = new([]);

        public Plan(PuppetMachine machine)
        {
            Declared = [.. machine.Parameters];
            for (int i = 0; i < Declared.Length; i++)
            {
                Places[Declared[i].NameHash] = i;
            }
            Layers = [.. machine.Layers.Select(l => new LayerPlan(l.Name, l.States, l.FromAnyTransitions, l.DefaultIndex, Places).Planned())];
        }

        public Plan(List<PuppetState> states)
        {
            Declared = [];
            Layers = [new LayerPlan(PuppetState.LayerName, states, [], 0, Places).Planned()];
        }

        public PuppetParameter[] Declared { get; }

        /// <summary>A parameter's place by its name's hash.</summary>
        public Dictionary<int, int> Places { get; } = [];

        public LayerPlan[] Layers { get; }

        public static Plan Of(PuppetMachine machine) => (Plan)(machine.sharedPlan ??= new Plan(machine));
    }

    /// <summary>
    /// A transition with the places of the parameters its conditions test (-1 for one the controller does not
    /// declare), looked up once, so the check each frame reads no table.
    /// </summary>
    private sealed class Route
    {
        public Route(PuppetTransition transition, Dictionary<int, int> places)
        {
            Transition = transition;
            Timed = transition.LeaveAt is not null;
            Conditions = [.. transition.Conditions];
            Places = new int[Conditions.Length];
            for (int i = 0; i < Conditions.Length; i++)
            {
                Places[i] = places.TryGetValue(Conditions[i].ParameterHash, out int at) ? at : -1;
            }
        }

        public PuppetTransition Transition { get; }

        /// <summary>Whether it waits for an exit time, so that it may hold on a later frame with the same values.</summary>
        public bool Timed { get; }

        public PuppetCondition[] Conditions { get; }

        public int[] Places { get; }

        public static Route[] TimedOf(Route[] routes) => Array.FindAll(routes, static r => r.Timed);

        public static Route[] Of(IReadOnlyList<PuppetTransition> transitions, Dictionary<int, int> places)
        {
            var routes = new Route[transitions.Count];
            for (int i = 0; i < routes.Length; i++)
            {
                routes[i] = new Route(transitions[i], places);
            }
            return routes;
        }
    }

    /// <summary>A layer of a controller as its animators share it: its states and the routes out of them.</summary>
    private sealed class LayerPlan(string name, IReadOnlyList<PuppetState> states, IReadOnlyList<PuppetTransition> anyState, int defaultIndex, Dictionary<int, int> places)
    {
        private readonly Dictionary<int, int> places = places;

        // A state's own transitions are a list that code may still change: its routes are checked against it at each
        // use, by a copy of the transitions they were made from.
        private (List<PuppetTransition> From, PuppetTransition[] Made, Route[] Routes, Route[] Timed)[] own = [];

        public string Name { get; } = name;

        public IReadOnlyList<PuppetState> States { get; } = states;

        // A machine's layer holds a fixed array, a bare animator its own list (which code may still change): the
        // frame reads them as what they are rather than through the interface, whose calls go through a stub.
        private readonly PuppetState[]? fixedStates = states as PuppetState[];
        private readonly List<PuppetState>? ownStates = states as List<PuppetState>;

        /// <summary>The states when they are a fixed array (a machine's layer), else null.</summary>
        public PuppetState[]? FixedStates => fixedStates;

        public int StateCount => fixedStates is { } a ? a.Length : ownStates is { } o ? o.Count : States.Count;

        public PuppetState StateAt(int index) => fixedStates is { } a ? a[index] : ownStates is { } o ? o[index] : States[index];

        public int DefaultIndex { get; } = defaultIndex;

        public Route[] AnyRoutes { get; } = Route.Of(anyState, places);

        /// <summary>Those of <see cref="AnyRoutes"/> that wait for an exit time, in their order.</summary>
        public Route[] AnyTimed { get; } = Route.TimedOf(Route.Of(anyState, places));

        /// <summary>Works out the routes out of every state now, at creation, rather than at each state's first check in play.</summary>
        public LayerPlan Planned()
        {
            for (int i = 0; i < StateCount; i++)
            {
                var state = StateAt(i);
                OwnRoutes(i, state.transitions, out _);
                _ = state.FullPathHash;
            }
            return this;
        }

        /// <summary>
        /// The routes of the transitions leaving the state at <paramref name="index"/>, and those of them that wait for
        /// an exit time, in their order; made again whenever its list changed.
        /// </summary>
        public Route[] OwnRoutes(int index, List<PuppetTransition> transitions, out Route[] timed)
        {
            if (index >= own.Length)
            {
                Array.Resize(ref own, Math.Max(index + 1, StateCount));
            }
            ref var kept = ref own[index];
            if (!ReferenceEquals(kept.From, transitions) || !Matches(kept.Made, transitions))
            {
                var routes = Route.Of(transitions, places);
                kept = (transitions, [.. transitions], routes, Route.TimedOf(routes));
            }
            timed = kept.Timed;
            return kept.Routes;
        }

        // A state's list holds a few transitions: comparing them with the copy reads two arrays (not a route object
        // each, far apart in memory), and it leans on nothing private of the list.
        private static bool Matches(PuppetTransition[] made, List<PuppetTransition> transitions)
        {
            var now = CollectionsMarshal.AsSpan(transitions);
            if (now.Length != made.Length)
            {
                return false;
            }
            for (int i = 0; i < now.Length; i++)
            {
                if (!ReferenceEquals(now[i], made[i]))
                {
                    return false;
                }
            }
            return true;
        }

        public int IndexOf(int hash)
        {
            for (int i = 0; i < StateCount; i++)
            {
                var state = StateAt(i);
                if (state.FullPathHash == hash || state.NameHashAsChecked == hash)
                {
                    return i;
                }
            }
            return -1;
        }
    }

    /// <summary>One layer's run: the state it plays and, during a fade, the one it fades into.</summary>
    private sealed class Layer(LayerPlan plan)
    {
        public LayerPlan Plan { get; } = plan;

        public string Name => Plan.Name;

        public int CurrentIndex = plan.DefaultIndex;
        public float Time;
        public int NextIndex = -1;
        public float NextTime;
        public float FadeElapsed;
        public float FadeDuration;
        public int RestartedFrame = -1;

        // The values' version, state and own routes of the last check that took no transition (see TryTransition).
        public int QuietVersion = -1;
        public int QuietIndex = -1;
        public Route[]? QuietOwn;

        // A machine layer's states, read here without a step through the shared plan, which the frame would otherwise
        // fetch for every animator only to find the same array.
        private readonly PuppetState[]? fixedStates = plan.FixedStates;

        public int StateCount => fixedStates is { } a ? a.Length : Plan.StateCount;

        public PuppetState? Current => StateAt(CurrentIndex);

        public PuppetState? Next => NextIndex < 0 ? null : StateAt(NextIndex);

        private PuppetState? StateAt(int index)
        {
            if (fixedStates is { } a)
            {
                return (uint)index < (uint)a.Length ? a[index] : null;
            }
            return index >= 0 && index < Plan.StateCount ? Plan.StateAt(index) : null;
        }

        public int IndexOf(int hash) => Plan.IndexOf(hash);

        /// <summary>Starts a fade, or switches at once for no fade time; true when that replays the state from an earlier time.</summary>
        public bool StartFade(int index, float seconds, float normalizedTime)
        {
            if (Next is not null)
            {
                Finish(); // the state being faded into becomes the one faded from
            }
            if (seconds <= 0f)
            {
                bool replayed = index == CurrentIndex && normalizedTime < Time;
                CurrentIndex = index;
                Time = normalizedTime;
                return replayed;
            }
            NextIndex = index;
            NextTime = normalizedTime;
            FadeElapsed = 0f;
            FadeDuration = seconds;
            return false;
        }

        public void Restart()
        {
            CurrentIndex = Plan.DefaultIndex;
            Time = 0f;
            RestartedFrame = -1;
            EndFade();
        }

        public void Finish()
        {
            CurrentIndex = NextIndex;
            Time = NextTime;
            EndFade();
        }

        public void EndFade()
        {
            NextIndex = -1;
            NextTime = 0f;
            FadeElapsed = 0f;
            FadeDuration = 0f;
        }
    }
}
