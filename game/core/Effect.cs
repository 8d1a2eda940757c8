using Kiln;

namespace Velko;

/// <summary>
/// On every pooled effect: its own clock since the last spawn, and how many copies the pool makes of its
/// template. The rest of an effect's behaviour (its sound, smooth despawn, particle and animation ends)
/// builds on this class.
/// </summary>
public class Effect : Component, IPoolNotice
{
    /// <summary>How many copies the pool makes when it registers the template.</summary>
    public int preloadAmount;

    /// <summary>Seconds of game time since the last spawn; the effect's clock for its other components.</summary>
    [Transient] public float timer;

    [Transient] public Action? onActivated;

    [Transient] public Action? onDeactivated;

    protected override void OnLateFrame() => timer += Time.Delta;

    /// <summary>The pool's spawn notice: the clock starts again.</summary>
    public virtual void OnSpawned()
    {
        timer = 0f;
        onActivated?.Invoke();
    }

    /// <summary>The pool's despawn notice.</summary>
    public virtual void OnDespawned() => onDeactivated?.Invoke();
}
