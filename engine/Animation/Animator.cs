using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln;

/// <summary>
/// An animator, headless and small: one layer of <see cref="states"/>, the first of which it plays whenever it is
/// enabled. Its normalized time (passes of the state's clip) grows on the scaled clock times <see cref="speed"/>,
/// past 1 as well, and the clip's events fire once per crossing, loop wraps included (see
/// <see cref="AnimationEvent"/>). It has no transitions: the next state is always none.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Handlers = new();

    public List<AnimatorState> states = [];
    public float speed = 1f;

    private int current;
    private float normalizedTime;

    /// <summary>Whether it animates now: active, enabled and with at least one state.</summary>
    public bool IsInitialized => IsActiveAndEnabled && states.Count > 0;

    public AnimatorState? CurrentState => current < states.Count ? states[current] : null;

    /// <summary>The state it plays, or the default value (hash 0) when it has none.</summary>
    public AnimatorStateInfo GetCurrentState() =>
        CurrentState is { } s ? new AnimatorStateInfo(s.FullPathHash, s.ShortNameHash, normalizedTime, s.Length, s.loop) : default;

    /// <summary>The state a transition leads to: always none here.</summary>
    public AnimatorStateInfo GetNextState() => default;

    public bool IsInTransition => false;

    /// <summary>The clips of the current state.</summary>
    public AnimationClip[] GetCurrentClips() => CurrentState?.clip is { } c ? [c] : [];

    /// <summary>Jumps to a state named by its short name or full path, at a normalized time; no event fires for the jump.</summary>
    public void Play(string state, float normalizedTime = 0f) => Play(Hash(state), normalizedTime);

    /// <summary>Jumps to a state given by its full-path or short-name hash; 0 means the current state.</summary>
    public void Play(int stateHash, float normalizedTime = 0f)
    {
        int index = stateHash == 0 ? current : states.FindIndex(s => s.FullPathHash == stateHash || s.ShortNameHash == stateHash);
        if (index < 0 || index >= states.Count)
        {
            Log.Warning($"Animator '{Name}' has no state {stateHash}");
            return;
        }
        current = index;
        this.normalizedTime = normalizedTime;
    }

    /// <summary>The number a state name is known by (stable across runs).</summary>
    public static int Hash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h = (h ^ c) * 16777619;
            }
            return (int)h;
        }
    }

    protected internal override void OnEnabled()
    {
        current = 0;
        normalizedTime = 0f;
    }

    protected internal override void OnFrame()
    {
        if (IsInitialized)
        {
            Advance(Time.Delta * speed);
        }
    }

    private void Advance(float seconds)
    {
        var state = states[current];
        float length = state.Length;
        float from = normalizedTime * length;
        float to = from + seconds;
        normalizedTime = to / length;
        if (state.clip is not { events.Count: > 0 } clip || seconds <= 0f)
        {
            return;
        }
        var info = GetCurrentState();
        int firstPass = state.loop ? (int)MathF.Floor(from / length) : 0;
        int lastPass = state.loop ? (int)MathF.Floor(to / length) : 0;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var e in clip.events)
            {
                float at = pass * length + e.time;
                if (at > from && at <= to && e.time <= length)
                {
                    Deliver(Entity, e.Fired(info, clip));
                }
            }
        }
    }

    // Also used by timeline animation tracks, whose events carry no state (hash 0).
    internal static void Deliver(Entity entity, AnimationEvent e)
    {
        foreach (var c in entity.GetAll<Component>())
        {
            var method = Handlers.GetOrAdd((c.GetType(), e.functionName), static key => FindHandler(key.Item1, key.Item2));
            if (method is null || c.IsDestroyed)
            {
                continue;
            }
            try
            {
                method.Invoke(c, method.GetParameters().Length == 1 ? [e] : []);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
    }

    private static MethodInfo? FindHandler(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.ContainsGenericParameters)
            {
                continue;
            }
            var ps = m.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(AnimationEvent)))
            {
                return m;
            }
        }
        return null;
    }
}
