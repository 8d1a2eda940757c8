namespace Kiln;

/// <summary>
/// The behaviour of a custom clip, made per clip from a template. A director calls, in order:
/// <see cref="OnPlayableCreate"/> when it builds its graph; <see cref="OnBehaviourPlay"/> when the clip starts
/// running (again after a pause); <see cref="ProcessFrame"/> on every frame it evaluates while the clip runs (time
/// scale 0 included); <see cref="OnBehaviourPause"/> when the clip ends, or the director pauses or stops; and
/// <see cref="OnPlayableDestroy"/> when the graph goes.
/// </summary>
public abstract class PlayableBehaviour
{
    public virtual void OnPlayableCreate(Playable playable) { }

    public virtual void OnBehaviourPlay(Playable playable, FrameInfo info) { }

    /// <param name="binding">The track's bound entity or component, or null.</param>
    public virtual void ProcessFrame(Playable playable, FrameInfo info, object? binding) { }

    public virtual void OnBehaviourPause(Playable playable, FrameInfo info) { }

    public virtual void OnPlayableDestroy(Playable playable) { }

    /// <summary>The copy made for one clip: a field-by-field copy; override it to copy deeper.</summary>
    public virtual PlayableBehaviour Copy() => (PlayableBehaviour)MemberwiseClone();
}
