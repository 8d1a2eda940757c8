namespace Kiln;

/// <summary>
/// What a custom clip carries: it makes the clip's behaviour each time a director builds its graph. Timeline data
/// names the class in the clip's "type"; the clip's other keys set the class's public and [Tunable] fields.
/// </summary>
public abstract class CustomClip
{
    /// <summary>A new behaviour for one use of the clip, or null for none.</summary>
    public abstract ClipBehaviour? CreatePlayable(TimelineDirector director, Entity owner);
}
