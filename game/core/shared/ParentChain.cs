using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// An entity and its nearest parents, taken once so that a hook which reads the entity's world pose can ask for
/// the memory of the whole chain at once, a few components ahead (<see cref="Component.AskAhead"/>): walked up
/// one parent at a time, each entity waits for the one before it. The chain lies inside the component that keeps
/// it, so asking reads nothing more. It only serves asking: a tree changed after it was taken makes some asks
/// useless, never a result wrong.
/// </summary>
public struct ParentChain
{
    /// <summary>How many entities are kept, from the entity up: the containers above an actor are shared and stay in the cache.</summary>
    public const int Depth = 6;

    private Links links;
    private int count;
    private Entity? of;

    [InlineArray(Depth)]
    private struct Links
    {
        private Entity? first;
    }

    /// <summary>Takes the chain of <paramref name="entity"/> (none: an empty chain); it allocates nothing.</summary>
    public void Take(Entity? entity)
    {
        if (ReferenceEquals(entity, of) && count > 0)
        {
            return;
        }
        of = entity;
        links = default;
        count = 0;
        for (var e = entity; e is not null && count < Depth; e = e.Parent)
        {
            links[count++] = e;
        }
    }

    /// <summary>Asks for every entity of the chain; nothing before the first <see cref="Take"/>.</summary>
    public void AskAhead()
    {
        for (int i = 0; i < count; i++)
        {
            MemoryAhead.Ask(ref links[i]);
        }
    }
}
