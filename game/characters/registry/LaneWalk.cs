using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velko;

/// <summary>
/// A walk outwards along the lane from a point over the enemies of one actor: each step yields the next enemy by
/// distance in x (<see cref="Distance"/>, |its x - the point|, never less than the one before), over the sides the
/// actor's enemies can be on (<see cref="Character.EnemySides"/>), each tested with <see cref="Character.IsEnemy"/>.
/// Actors at equal distances come in no set order: a search that takes "the first in registry order" on a tie
/// compares <see cref="Character.RegistryOrder"/>. The searcher stops the walk itself once no later actor can
/// matter. The registry must not change during the walk (collect first, then act).
/// </summary>
public struct LaneWalk
{
    private readonly ActorLanes lanes;
    private readonly Character owner;
    private readonly float origin;
    private readonly int mask;
    private Cursors left;
    private Cursors right;

    [InlineArray(ActorLanes.SideCount)]
    private struct Cursors
    {
        private int slot;
    }

    /// <summary>
    /// Starts at <paramref name="origin"/>; with <paramref name="direction"/> +1 only actors at or right of it,
    /// -1 only at or left of it, 0 both ways.
    /// </summary>
    internal LaneWalk(ActorLanes lanes, Character owner, float origin, int direction)
    {
        this.lanes = lanes;
        this.owner = owner;
        this.origin = origin;
        // Only the searched sides that file someone: the others' cursors are never read.
        mask = (int)owner.SearchSides & lanes.Occupied;
        for (int bits = mask; bits != 0; bits &= bits - 1)
        {
            int s = BitOperations.TrailingZeroCount(bits);
            var side = lanes[s];
            if (direction < 0)
            {
                left[s] = ActorLanes.UpperBound(side, origin) - 1;
                right[s] = int.MaxValue;
            }
            else
            {
                int first = ActorLanes.LowerBound(side, origin);
                right[s] = first;
                left[s] = direction > 0 ? -1 : first - 1;
            }
        }
        Current = null!;
        Distance = 0f;
    }

    public Character Current { get; private set; }

    /// <summary>The widest radius of any actor in the lanes: with the searcher's own, the farthest reach a test by both radii can have.</summary>
    public readonly float MaxRadius => lanes.MaxRadius;

    /// <summary>|x of <see cref="Current"/> - the starting point|.</summary>
    public float Distance { get; private set; }

    public bool MoveNext()
    {
        while (true)
        {
            int bestSide = -1;
            bool bestRight = false;
            float best = float.PositiveInfinity;
            // The sides in their order, as ever: on a tie the later side's actor is taken.
            for (int bits = mask; bits != 0; bits &= bits - 1)
            {
                int s = BitOperations.TrailingZeroCount(bits);
                var side = lanes[s];
                int r = right[s];
                if (r < side.count)
                {
                    float d = side.xs[r] - origin;
                    if (d <= best || float.IsNaN(d))
                    {
                        best = d;
                        bestSide = s;
                        bestRight = true;
                    }
                }
                int l = left[s];
                if (l >= 0 && l < side.count)
                {
                    float d = origin - side.xs[l];
                    if (d <= best || float.IsNaN(d))
                    {
                        best = d;
                        bestSide = s;
                        bestRight = false;
                    }
                }
            }
            if (bestSide < 0)
            {
                return false;
            }
            Character candidate;
            if (bestRight)
            {
                candidate = lanes[bestSide].items[right[bestSide]++];
            }
            else
            {
                candidate = lanes[bestSide].items[left[bestSide]--];
            }
            if (owner.IsEnemy(candidate))
            {
                Current = candidate;
                Distance = MathF.Abs(best);
                return true;
            }
        }
    }
}
