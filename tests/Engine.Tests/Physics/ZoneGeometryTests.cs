/*
 * Checks the shape arithmetic of box and sphere zones: overlap, containment, nearest points and
 * world bounds. Most tests build zones with Box and Sphere and query them directly, with no step
 * in between, so a changed position, radius or parent must show in the next answer. One test goes
 * through World.Step and TriggerSystem instead, to compare contacts with bounds. Surfaces count as
 * part of a shape throughout, which is why many cases sit exactly on a boundary or just past it.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Physics;

public sealed class ZoneGeometryTests : IDisposable
{
    private readonly World world = new() { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    private static BoxZone Box(Vector3 at, Vector3 size, Vector3 center = default)
    {
        var b = new Entity("Box") { Position = at }.Add<BoxZone>();
        b.Size = size;
        b.Center = center;
        return b;
    }

    private static SphereZone Sphere(Vector3 at, float radius, Vector3 center = default)
    {
        var s = new Entity("Sphere") { Position = at }.Add<SphereZone>();
        s.Radius = radius;
        s.Center = center;
        return s;
    }

    [Theory]
    [InlineData(1.5f, 0f, 0f, true)] // touching the face
    [InlineData(1.5001f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, true)] // centre inside
    [InlineData(1.4f, 1.4f, 0f, false)] // within the radius on each axis, beyond it from the edge
    [InlineData(1.35f, 1.35f, 1.35f, false)] // same from a corner
    [InlineData(1.3f, 1.3f, 1.3f, true)] // reaches the corner: distance 0.52 from it
    public void SphereAgainstAUnitBoxCountsTheSurfaceAndRespectsEdgesAndCorners(float x, float y, float z, bool meets)
    {
        // Size is the full width, so this box reaches from -1 to 1 and a sphere of radius 0.5
        // touches its face at x = 1.5. At (1.4, 1.4, 0) the nearest edge is 0.4 away on two axes,
        // about 0.57 in all, so it misses.
        var box = Box(Vector3.Zero, new Vector3(2f));
        var sphere = Sphere(new Vector3(x, y, z), 0.5f);
        // The corner is 0.3 * sqrt(3), about 0.52, away, out of reach for a radius of 0.5; only
        // this row gets the larger one.
        if (x == 1.3f && z == 1.3f)
        {
            sphere.Radius = 0.53f;
        }

        Assert.Equal(meets, box.Overlaps(sphere));
        // Asked from both sides, since the answer must not depend on which shape is the receiver.
        Assert.Equal(meets, sphere.Overlaps(box));
    }

    [Fact]
    public void SphereAgainstBoxThroughTheSystemIgnoresTheirBoundsOverlapAtACorner()
    {
        var box = Box(Vector3.Zero, new Vector3(2f));
        // A pair needs a trigger on at least one side to count as touching.
        box.IsTrigger = true;
        var sphere = Sphere(new Vector3(1.4f, 1.4f, 0f), 0.5f);
        world.Step(Clock.FixedStep);

        // The sphere's bounds start at 0.9 on x and y, inside the box's 1, though the sphere
        // itself stays clear of the edge.
        Assert.True(box.Bounds.Intersects(sphere.Bounds));
        Assert.False(world.System<TriggerSystem>().AreTouching(box, sphere));
        // Now the edge is 0.4 and 0.2 away, about 0.45 in all, within the radius. The step must
        // run before the contact is asked for again.
        sphere.Entity.Position = new Vector3(1.4f, 1.2f, 0f);
        world.Step(Clock.FixedStep);
        Assert.True(world.System<TriggerSystem>().AreTouching(sphere, box));
    }

    [Fact]
    public void BoxesThatShareAnEdgeOverlapAndContainmentIncludesTheSurface()
    {
        var a = Box(Vector3.Zero, new Vector3(2f));
        // The boxes meet only along the line x = 1, y = 1; moving b by 0.001 opens a gap on x, and
        // one separated axis is enough to part them.
        var b = Box(new Vector3(2f, 2f, 0f), new Vector3(2f));
        Assert.True(a.Overlaps(b));
        b.Entity.Position = new Vector3(2.001f, 2f, 0f);
        Assert.False(a.Overlaps(b));

        Assert.True(a.Contains(new Vector3(1f, 1f, 1f)));
        Assert.True(a.Contains(new Vector3(-1f, 0f, 0.5f)));
        Assert.False(a.Contains(new Vector3(1.0001f, 0f, 0f)));
    }

    [Fact]
    public void SpheresTouchAtTheSumOfTheirRadii()
    {
        var a = Sphere(Vector3.Zero, 1f);
        var b = Sphere(new Vector3(0f, 1.5f, 0f), 0.5f);
        Assert.True(a.Overlaps(b));
        // The centres stay 1.5 apart while the radii now add up to 1.4999.
        b.Radius = 0.4999f;
        Assert.False(a.Overlaps(b));
    }

    [Fact]
    public void CentreAndSizeAreLocalAndTheWorldBoundsFollowTheTransform()
    {
        var parent = new Entity("Stage") { Position = new Vector3(10f, 0f, 0f), LocalScale = new Vector3(2f, 1f, -1f) };
        var box = Box(Vector3.Zero, new Vector3(1f, 2f, 4f), center: new Vector3(1f, 0f, 0f));
        // With false the local position is kept, so the child lands at the parent's x = 10 rather
        // than staying at the origin.
        box.Entity.SetParent(parent, false);
        box.Entity.LocalEuler = new Vector3(0f, 90f, 0f);

        // A quarter turn about y swaps x and z; the parent's scale doubles x and its mirrored z counts as positive.
        var bounds = box.Bounds;
        Assert.Equal(new Vector3(1f, 2f, 4f), box.Size);
        // Size (1, 2, 4) turns into (4, 2, 1), and the scale (2, 1, -1) makes it (8, 2, 1).
        Assert.Equal(new Vector3(8f, 2f, 1f), Round(bounds.Size));
        Assert.Equal(Round(box.Entity.ToWorldPoint(box.Center)), Round(bounds.Center));

        var sphere = Sphere(Vector3.Zero, 0.5f, center: new Vector3(0f, 1f, 0f));
        sphere.Entity.SetParent(parent, false);
        Assert.Equal(new Vector3(10f, 1f, 0f), Round(sphere.WorldCenter));
        // The radius 0.5 grows by the parent's x scale of 2, the largest of its axes.
        Assert.Equal(1f, sphere.WorldRadius);
    }

    [Fact]
    public void NearestPointsLieOnTheSurfaceOrAreThePointItself()
    {
        var box = Box(new Vector3(0f, 1f, 0f), new Vector3(2f));
        // The box spans 0 to 2 on y because its centre is at 1, so (5, 7) is clamped to (1, 2).
        Assert.Equal(new Vector3(1f, 2f, 0f), box.NearestPoint(new Vector3(5f, 7f, 0f)));
        Assert.Equal(new Vector3(0.5f, 1f, 0f), box.NearestPoint(new Vector3(0.5f, 1f, 0f)));

        var sphere = Sphere(new Vector3(0f, 0f, 3f), 2f);
        // The origin is 3 from the centre, so the nearest point lies 2 back from z = 3, at z = 1.
        Assert.Equal(new Vector3(0f, 0f, 1f), sphere.NearestPoint(Vector3.Zero));
        Assert.Equal(new Vector3(0f, 0f, 2f), sphere.NearestPoint(new Vector3(0f, 0f, 2f)));
        Assert.True(sphere.Contains(new Vector3(0f, 2f, 3f)));
        Assert.True(sphere.Contains(sphere.WorldCenter));
    }

    [Fact]
    public void AxisBoxTakesNegativeSizesAsTheirAbsoluteValue()
    {
        var box = AxisBox.FromCenterSize(new Vector3(1f, 0f, 0f), new Vector3(-2f, 2f, 2f));
        // Min must stay below Max: a width of -2 about x = 1 gives 0 to 2, not 2 to 0.
        Assert.Equal(new Vector3(0f, -1f, -1f), box.Min);
        Assert.Equal(new Vector3(2f, 2f, 2f), box.Size);
        Assert.True(box.Contains(box.Max));
    }

    /// <summary>
    /// Rotation in floats can leave tiny errors that would break an exact vector comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
