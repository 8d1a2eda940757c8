/*
 * Copies a layer's states and any-state transitions and checks them by name in the constructor,
 * which throws ArgumentException on a fault. The loop over the states must run first, as it fills
 * the name set that the transition check reads.
 */
namespace Kiln;

/// <summary>One state machine of an <see cref="AnimatorController"/>: its states, the one it starts in, and the
/// transitions that leave from any state.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, IEnumerable<AnimatorState> states, string? defaultState = null, IEnumerable<AnimatorTransition>? anyStateTransitions = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        States = states.ToArray();
        AnyStateTransitions = anyStateTransitions?.ToArray() ?? [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in States)
        {
            if (!seen.Add(s.name))
            {
                throw new ArgumentException($"layer '{name}' has two states named '{s.name}'");
            }
            // Writes into the caller's own state object, so a state given to two layers keeps the
            // later layer's name.
            s.layerName = name;
        }
        // No name means index 0; an unknown one gives -1, which is refused next.
        DefaultIndex = defaultState is null ? 0 : Array.FindIndex(States.ToArray(), s => s.name == defaultState);
        if (DefaultIndex < 0)
        {
            throw new ArgumentException($"layer '{name}' has no default state '{defaultState}'");
        }
        foreach (var t in AnyStateTransitions.Concat(States.SelectMany(s => s.transitions)))
        {
            if (!seen.Contains(t.Destination))
            {
                throw new ArgumentException($"layer '{name}' has a transition to '{t.Destination}', which is not one of its states");
            }
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    public int DefaultIndex { get; }
}
