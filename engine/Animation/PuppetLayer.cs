/*
 * Checks a state list and its transitions once, at construction, so that a finished layer has
 * unique state names, a resolvable default and no transition leading nowhere. Broken input throws
 * an ArgumentException, which PuppetMachine.Parse rewraps as a FormatException.
 */
namespace Kiln;

/// <summary>One state machine of an <see cref="PuppetMachine"/>: its states, the one it starts in, and the
/// transitions that leave from any state.</summary>
public sealed class PuppetLayer
{
    public PuppetLayer(string name, IEnumerable<PuppetState> states, string? defaultState = null, IEnumerable<PuppetTransition>? fromAnyTransitions = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        States = states.ToArray();
        FromAnyTransitions = fromAnyTransitions?.ToArray() ?? [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in States)
        {
            if (!seen.Add(s.name))
            {
                throw new ArgumentException($"layer '{name}' has two states named '{s.name}'");
            }
            // Writes into the caller's state object; the changed layer name makes PuppetState work
            // out its full path hash again.
            s.layerName = name;
        }
        // Null picks index 0; an unknown name gives -1, rejected below.
        DefaultIndex = defaultState is null ? 0 : Array.FindIndex(States.ToArray(), s => s.name == defaultState);
        if (DefaultIndex < 0)
        {
            throw new ArgumentException($"layer '{name}' has no default state '{defaultState}'");
        }
        // Runs after every name is collected, so a transition may point to a later state.
        foreach (var t in FromAnyTransitions.Concat(States.SelectMany(s => s.transitions)))
        {
            if (!seen.Contains(t.Destination))
            {
                throw new ArgumentException($"layer '{name}' has a transition to '{t.Destination}', which is not one of its states");
            }
        }
    }

    public string Name { get; }

    public IReadOnlyList<PuppetState> States { get; }

    public IReadOnlyList<PuppetTransition> FromAnyTransitions { get; }

    public int DefaultIndex { get; }
}
