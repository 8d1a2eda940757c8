/*
 * Checks entity transforms: how local poses combine into world poses, what reparenting keeps, the
 * order of children, and the matrices and positions kept between reads. Expected values are either
 * worked out by hand and compared within a small tolerance, or computed by a second route and
 * compared exactly. Exact comparison is used where two routes must agree to the last bit.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly World world = new(1);

    public void Dispose() => world.Dispose();

    [Fact]
    public void World_pose_composes_down_the_tree_and_reparenting_keeps_it()
    {
        var parent = new Entity("parent") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        parent.LocalEuler = new Vector3(0, 90, 0);
        var child = new Entity("child");
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The child's offset (0, 0, 1) is scaled by 2, turned by 90 degrees about Y to (2, 0, 0)
        // and moved by the parent's 10, which gives 12.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-4f);
        Assert.Equal(new Vector3(2, 2, 2), child.WorldScale);

        child.SetParent(null, keepWorldPose: true);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), child.LocalScale) < 1e-4f);

        var other = new Entity("other") { LocalPosition = new Vector3(0, 5, 0) };
        child.SetParent(other, keepWorldPose: true);
        // The new parent has neither turn nor scale, so keeping the world position only takes away
        // its height: 0 - 5 gives -5.
        Assert.True(Vector3.Distance(new Vector3(12, -5, 0), child.LocalPosition) < 1e-4f);
        Assert.True(Vector3.Distance(child.Position, child.ToWorldPoint(Vector3.Zero)) < 1e-4f);
    }

    [Fact]
    public void Children_parented_into_room_made_ahead_keep_their_order_and_allocate_nothing()
    {
        var parent = new Entity("parent");
        var kids = new Entity[7];
        for (int i = 0; i < kids.Length; i++)
        {
            kids[i] = new Entity("kid" + i);
        }
        // Four fill the list's first room; parenting one warms the call.
        for (int i = 0; i < 4; i++)
        {
            kids[i].SetParent(parent, keepWorldPose: false);
        }
        // Four children are in place and three are to come, so the list must grow here, before the
        // measurement starts.
        parent.MakeRoomForChildren(3);
        // This counter covers only the current thread, so tests running on other threads do not
        // disturb it. The entities and their names were made earlier and stay out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 4; i < kids.Length; i++)
        {
            kids[i].SetParent(parent, keepWorldPose: false);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(kids, parent.Children);
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.MakeRoomForChildren(-1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetPose_lands_where_setting_the_position_then_the_rotation_does(bool underParent)
    {
        // Uneven scale and turns up the chain make the conversion from world to local pose depend
        // on every step being done in the same order.
        var grand = new Entity("grand") { LocalPosition = new Vector3(-3, 1, 4), LocalScale = new Vector3(1, 3, 2) };
        grand.LocalEuler = new Vector3(10, 30, 0);
        var parent = Entity.CreateDetached("parent", world);
        parent.SetParent(grand, false);
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEuler = new Vector3(0, 90, 20);
        var byPose = new Entity("pose");
        var bySetters = new Entity("setters");
        if (underParent)
        {
            byPose.SetParent(parent, false);
            bySetters.SetParent(parent, false);
        }
        var where = new Vector3(1, 2, 3);
        // The factor stretches the quaternion beyond the length Euler gave it, so SetPose must
        // treat such a rotation just as the Rotation setter does.
        var turn = Rot.Euler(5, 40, 70) * 1.5f;

        byPose.SetPose(where, turn);
        bySetters.Position = where;
        bySetters.Rotation = turn;

        // Compared exactly: both ways must give the same local values, not merely close ones.
        Assert.Equal(bySetters.LocalPosition, byPose.LocalPosition);
        Assert.Equal(bySetters.LocalRotation, byPose.LocalRotation);
        Assert.True(Vector3.Distance(where, byPose.Position) < 1e-4f);
    }

    [Fact]
    public void Sibling_order_and_cycles()
    {
        var root = new Entity("root");
        var a = new Entity("a");
        var b = new Entity("b");
        a.SetParent(root);
        b.SetParent(root);
        b.MakeFirstChild();
        Assert.Equal(["b", "a"], root.Children.Select(c => c.Name));
        // The entity a is already a child of root, so putting root under it would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
    }

    // The world matrix and position are kept between reads: each change anywhere up the chain must show at the next
    // read, with the same bits as the product of the local matrices (the chain of local poses) worked out afresh.
    [Theory]
    [InlineData("own position")]
    [InlineData("own rotation")]
    [InlineData("own scale")]
    [InlineData("parent's position")]
    [InlineData("grandparent's rotation")]
    [InlineData("grandparent's scale")]
    [InlineData("reparented")]
    [InlineData("unparented")]
    [InlineData("negative zero")]
    [InlineData("parent's pose set at once")]
    [InlineData("grandparent moved, parent read first")]
    public void Kept_world_matrix_and_position_follow_every_change_up_the_tree(string change)
    {
        var grand = new Entity("grand") { LocalPosition = new Vector3(-3, 1, 4), LocalScale = new Vector3(1, 3, 2) };
        grand.LocalEuler = new Vector3(10, 30, 0);
        var parent = new Entity("parent");
        parent.SetParent(grand, false);
        parent.LocalPosition = new Vector3(10, 0, 0);
        var child = new Entity("child");
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 2, 1);
        var other = new Entity("other") { LocalPosition = new Vector3(7, -2, 0) };
        // The local matrix comes first in the product and the parent's after it, up to the root;
        // swapping them would apply the parent's transform before the child's own.
        static Matrix4x4 Fresh(Entity e) => e.Parent is { } up ? e.LocalMatrix * Fresh(up) : e.LocalMatrix;
        // Reads the floats as integers, because 0 and -0 compare equal as floats but differ in
        // their bits.
        static int[] Bits(Matrix4x4 m) => System.Runtime.InteropServices.MemoryMarshal.Cast<Matrix4x4, int>([m]).ToArray();
        // Carries a point up one level at a time: scale, then turn, then move, which is the order
        // used by the poses themselves.
        static Vector3 FreshPositionFrom(Vector3 p, Entity? up) => up is null
            ? p
            : FreshPositionFrom(Vector3.Transform(p * up.LocalScale, up.LocalRotation) + up.LocalPosition, up.Parent);
        static int[] PositionBits(Vector3 p) => [BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Z)];
        // These reads also fill the kept values. Without them the change below would meet nothing
        // stale, and the test could not catch a missed update.
        Assert.Equal(Bits(Fresh(child)), Bits(child.WorldMatrix));
        Assert.Equal(PositionBits(FreshPositionFrom(child.LocalPosition, child.Parent)), PositionBits(child.Position));
        var positionBefore = child.Position;
        var before = child.WorldMatrix;
        var inverseBefore = child.WorldToLocal;

        switch (change)
        {
            case "own position": child.LocalPosition += Vector3.UnitX; break;
            case "own rotation": child.LocalEuler = new Vector3(0, 0, 45); break;
            case "own scale": child.LocalScale = new Vector3(2, 1, 1); break;
            case "parent's position": parent.Position += Vector3.UnitY; break;
            case "grandparent's rotation": grand.LocalEuler = new Vector3(0, 90, 0); break;
            case "grandparent's scale": grand.LocalScale = Vector3.One; break;
            case "reparented": child.SetParent(other, keepWorldPose: false); break;
            case "unparented": child.SetParent(null, keepWorldPose: false); break;
            // Neither change alters a value as == sees it, so a setter that ignores equal values
            // would leave the old bits in place.
            case "negative zero": child.LocalPosition = new Vector3(-0f, 2, 1); parent.LocalPosition = new Vector3(10, -0f, 0); break;
            case "parent's pose set at once": parent.SetPose(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0)); break;
            case "grandparent moved, parent read first":
                grand.LocalPosition += Vector3.UnitZ;
                // Reading the parent brings it up to date while the child still holds old values;
                // the child must notice the change even though its parent no longer looks
                // outdated.
                _ = parent.WorldMatrix;
                _ = parent.Position;
                break;
        }

        // The position is read before the matrix, so it has to be right without the matrix having
        // been refreshed first.
        Assert.Equal(PositionBits(FreshPositionFrom(child.LocalPosition, child.Parent)), PositionBits(child.Position));

        var after = child.WorldMatrix;
        Assert.Equal(Bits(Fresh(child)), Bits(after));
        Assert.True(Matrix4x4.Invert(Fresh(child), out var inverse));
        Assert.Equal(Bits(inverse), Bits(child.WorldToLocal));
        if (change != "negative zero")
        {
            Assert.NotEqual(before, after);
            Assert.NotEqual(inverseBefore, child.WorldToLocal);
            // An entity's own turn or scale leaves its own position where it was, so these two
            // cases are excused; every other change here must move it.
            Assert.True(change is "own rotation" or "own scale" || positionBefore != child.Position, $"{change}: the position stayed");
        }
    }
}
