namespace Kiln;

/// <summary>
/// A track target written in scene data on a <see cref="TimelineDirector"/>: the track of that name drives the given
/// component, or else the given entity.
/// </summary>
[Serializable]
public sealed class TrackTarget
{
    public string track = string.Empty;
    public Entity? entity;
    public Component? component;

    /// <summary>The bound object: the component when one is given, else the entity.</summary>
    public object? Target => component is not null ? component : entity;
}
