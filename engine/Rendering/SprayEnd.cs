namespace Kiln;

/// <summary>What a particle spray does once it has stopped and its last particle has died.</summary>
public enum SprayEnd
{
    None,

    /// <summary>Tells the components of its own entity that implement <see cref="ISprayEndNotice"/>.</summary>
    Notify,
}
