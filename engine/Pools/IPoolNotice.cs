namespace Kiln;

/// <summary>
/// Pool notices, sent to every component of a pooled copy (its whole subtree, inactive parts included)
/// that implements this interface. Implement only the ones you need.
/// </summary>
public interface IPoolNotice
{
    /// <summary>
    /// Once per copy, at its first spawn: after the copy's own <c>OnCreate</c> and <c>OnEnabled</c>
    /// (so values those hooks set can be rebound here) and before its first <see cref="OnSpawned"/>.
    /// Preloaded copies wait inactive, running no hook at all, until then.
    /// </summary>
    void OnPoolCreated()
    {
    }

    /// <summary>At every spawn, once the copy is placed and active.</summary>
    void OnSpawned()
    {
    }

    /// <summary>At every despawn, while the copy is still active and where it was; it is deactivated and taken back afterwards.</summary>
    void OnDespawned()
    {
    }
}
