using System.Buffers;

namespace Velko;

/// <summary>
/// The enemies of one actor, in registry order: a snapshot of the registered actors is taken when an iteration
/// starts (so actors may register, leave or die meanwhile) and each is yielded when the actor counts it as an
/// enemy. The snapshot is a rented buffer given back when the iteration ends, so iterating allocates nothing.
/// </summary>
public readonly struct EnemyEnumerable(Character owner)
{
    public Enumerator GetEnumerator() => new(owner);

    /// <summary>Walks the snapshot; dispose it (foreach does) to give the buffer back.</summary>
    public struct Enumerator : IDisposable
    {
        private readonly Character owner;
        private Character[]? snapshot;
        private readonly int count;
        private int index;

        internal Enumerator(Character owner)
        {
            this.owner = owner;
            index = -1;
            var characters = CharacterManager.Current?.Characters;
            count = characters?.Count ?? 0;
            if (count > 0)
            {
                snapshot = ArrayPool<Character>.Shared.Rent(count);
                characters!.CopyTo(snapshot);
            }
        }

        public readonly Character Current => snapshot![index];

        public bool MoveNext()
        {
            while (++index < count)
            {
                if (owner.IsEnemy(snapshot![index]))
                {
                    return true;
                }
            }
            return false;
        }

        public void Dispose()
        {
            if (snapshot is not null)
            {
                ArrayPool<Character>.Shared.Return(snapshot, clearArray: true);
                snapshot = null;
            }
        }
    }
}
