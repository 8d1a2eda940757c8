namespace Kiln;

/// <summary>
/// The behaviour of a clip in a director's graph: a custom clip makes its own (per clip, from a template); the engine's
/// built-in tracks use behaviours of their own through the same hooks. A director calls, in order:
/// <see cref="OnPlayableCreate"/> when it builds its graph; <see cref="OnBehaviourRun"/> when the clip starts
/// running (again after a pause); <see cref="ProcessFrame"/> on every frame it evaluates while the clip runs (time
/// scale 0 included); <see cref="OnBehaviourPause"/> when the clip ends, or the director pauses or stops; and
/// <see cref="OnPlayableDiscard"/> when the graph goes.
/// </summary>
public abstract class ClipBehaviour
{
    public virtual void OnPlayableCreate(ClipNode node) { }

    public virtual void OnBehaviourRun(ClipNode node, ClipFrame info) { }

    /// <param name="target">The track's bound entity or component, or null.</param>
    public virtual void ProcessFrame(ClipNode node, ClipFrame info, object? target) { }

    public virtual void OnBehaviourPause(ClipNode node, ClipFrame info) { }

    public virtual void OnPlayableDiscard(ClipNode node) { }

    /// <summary>The copy made for one clip: a field-by-field copy; override it to copy deeper.</summary>
    public virtual ClipBehaviour Copy() => (ClipBehaviour)MemberwiseClone();
}
