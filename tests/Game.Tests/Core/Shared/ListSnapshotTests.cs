using Velko;

namespace Game.Tests.Core;

public sealed class ListSnapshotTests
{
    [Fact]
    public void A_walk_sees_the_list_as_it_was_a_nested_walk_gets_its_own_copy_and_a_warm_walk_allocates_nothing()
    {
        var source = new List<int> { 1, 2, 3 };
        var seen = new List<int>(16);
        void Walk()
        {
            using var outer = ListSnapshot<int>.Of(source);
            foreach (int i in outer.Items)
            {
                // A handler that changes the list, and one that walks it again inside the walk.
                source.Remove(i);
                using var inner = ListSnapshot<int>.Of(source);
                seen.Add(inner.Items.Count);
                seen.Add(i);
            }
            source.AddRange(outer.Items);
        }

        Walk();
        Assert.Equal([2, 1, 1, 2, 0, 3], seen);
        Assert.Equal([1, 2, 3], source);

        seen.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal([2, 1, 1, 2, 0, 3], seen);
    }
}
