namespace Kiln;

/// <summary>
/// A custom clip whose behaviour is a copy of its <see cref="template"/> (written in timeline data as
/// "template": { fields }), one per clip and graph, so clips never share their state.
/// </summary>
public abstract class TemplateClip<T> : CustomClip where T : ClipBehaviour, new()
{
    public T template = new();

    public override ClipBehaviour? CreatePlayable(TimelineDirector director, Entity owner) => template.Copy();
}
