namespace Kiln;

/// <summary>
/// A way out of a state (or out of any state of a layer) into <see cref="Destination"/>. It is taken on the first
/// frame that all its <see cref="Conditions"/> hold and, when it has an <see cref="LeaveAt"/>, the state's normalized
/// time has reached it (on a looping state: the exit time's fraction is crossed in any pass, once the first pass has
/// reached it). A transition without an exit time needs at least one condition. Triggers it tests are used up.
/// </summary>
public sealed class PuppetTransition
{
    public PuppetTransition(string destination, IEnumerable<PuppetCondition>? conditions = null, float? leaveAt = null, float duration = 0f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Destination = destination;
        DestinationHash = Puppet.Hash(destination);
        Conditions = conditions?.ToArray() ?? [];
        LeaveAt = leaveAt;
        Duration = duration;
    }

    /// <summary>The short name of the state it leads to, on the same layer.</summary>
    public string Destination { get; }

    public int DestinationHash { get; }

    public IReadOnlyList<PuppetCondition> Conditions { get; }

    /// <summary>Normalized time of the source state, or null to leave as soon as the conditions hold.</summary>
    public float? LeaveAt { get; }

    /// <summary>Seconds the cross-fade lasts; 0 switches at once.</summary>
    public float Duration { get; }
}
