namespace Kiln;

/// <summary>
/// A custom clip whose behaviour is a copy of its <see cref="template"/> (written in timeline data as
/// "template": { fields }), one per clip and graph, so clips never share their state.
/// </summary>
public abstract class TemplateClipAsset<T> : ClipAsset where T : PlayableBehaviour, new()
{
    public T template = new();

    public override PlayableBehaviour? CreatePlayable(TimelineDirector director, Entity owner) => template.Copy();
}
