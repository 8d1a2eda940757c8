namespace Kiln;

/// <summary>
/// Trigger notices, sent to the enabled components of a collider's entity that implement this interface.
/// They arrive after a fixed step's <c>OnTick</c>, from <see cref="TriggerSystem"/>. Implement only the ones you need.
/// </summary>
public interface ITriggerNotice
{
    /// <summary>On the first fixed step the two colliders overlap.</summary>
    void OnZoneEnter(Zone other)
    {
    }

    /// <summary>On every later fixed step they still overlap (not on the step of the enter).</summary>
    void OnZoneStay(Zone other)
    {
    }

    /// <summary>
    /// On the first fixed step they no longer overlap, or after <paramref name="other"/> was disabled, deactivated
    /// or destroyed while inside (then <paramref name="other"/> may be destroyed; its entity can still be read).
    /// </summary>
    void OnZoneExit(Zone other)
    {
    }
}
