using Kiln;

namespace Velko;

/// <summary>
/// An entity and its parents up to the root, taken once so that a hook which reads the entity's world pose can ask
/// for the memory of the whole chain at once, a few components ahead (<see cref="Component.AskAhead"/>): walked up
/// one parent at a time, each entity waits for the one before it. The chain only serves asking: a tree changed
/// after it was taken makes some asks useless, never a result wrong.
/// </summary>
public struct ParentChain
{
    private Entity?[] links;
    private int count;
    private Entity? of;

    /// <summary>
    /// Takes the chain of <paramref name="entity"/> (none: an empty chain). The array is kept for a later chain no
    /// longer, so a pooled object that follows another node each spawn allocates nothing.
    /// </summary>
    public void Take(Entity? entity)
    {
        if (ReferenceEquals(entity, of) && links is not null)
        {
            return;
        }
        of = entity;
        int length = 0;
        for (var e = entity; e is not null; e = e.Parent)
        {
            length++;
        }
        if (links is null || links.Length < length)
        {
            links = new Entity?[length];
        }
        Array.Clear(links, length, links.Length - length);
        int i = 0;
        for (var e = entity; e is not null; e = e.Parent)
        {
            links[i++] = e;
        }
        count = length;
    }

    /// <summary>Asks for every entity of the chain; nothing before the first <see cref="Take"/>.</summary>
    public readonly void AskAhead()
    {
        var all = links;
        if (all is null)
        {
            return;
        }
        for (int i = 0; i < count && i < all.Length; i++)
        {
            MemoryAhead.Ask(ref all[i]);
        }
    }
}
