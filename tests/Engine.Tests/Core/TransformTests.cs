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
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-4f);
        Assert.Equal(new Vector3(2, 2, 2), child.WorldScale);

        child.SetParent(null, keepWorldPose: true);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), child.LocalScale) < 1e-4f);

        var other = new Entity("other") { LocalPosition = new Vector3(0, 5, 0) };
        child.SetParent(other, keepWorldPose: true);
        Assert.True(Vector3.Distance(new Vector3(12, -5, 0), child.LocalPosition) < 1e-4f);
        Assert.True(Vector3.Distance(child.Position, child.ToWorldPoint(Vector3.Zero)) < 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetPose_lands_where_setting_the_position_then_the_rotation_does(bool underParent)
    {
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
        var turn = Rot.Euler(5, 40, 70) * 1.5f;

        byPose.SetPose(where, turn);
        bySetters.Position = where;
        bySetters.Rotation = turn;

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
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
    }
}
