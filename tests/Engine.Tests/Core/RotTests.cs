/*
 * Checks the Rot helpers against results worked by hand or against each other: Euler angles in
 * degrees to quaternions and back, look, from-to and axis rotations, and matrices. Vectors are
 * compared through Near and rotations through Rot.Angle, both with a small tolerance, except where
 * exact bits or NaN matter.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Core;

public sealed class RotTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A row holds the angles, a vector and its expected image. In the fourth, x takes (0,0,1) to
    /// (0,-1,0), which y leaves alone; turning about y first would give (1,0,0) instead.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // a quarter turn about y takes depth onto the lane
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]   // x first, then y: y leaves the down vector alone
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]    // z first, then y
    public void Euler_turns_vectors_as_worked_by_hand(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), Rot.Euler(x, y, z)));
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    public void ToEuler_round_trips(float x, float y, float z)
    {
        var q = Rot.Euler(x, y, z);
        // Rotations are compared, not angle triples, since different triples can describe the same
        // rotation.
        Assert.True(Rot.Angle(q, Rot.Euler(Rot.ToEuler(q))) < 0.01f);
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(90, 10, 20)]    // locked: y and z turn about one axis
    [InlineData(270, 300, 5)]
    [InlineData(0, 0, 123.4f)]
    public void ToEulerXY_gives_the_x_and_y_of_ToEuler_to_the_bit(float x, float y, float z)
    {
        var q = Rot.Euler(x, y, z);
        var full = Rot.ToEuler(q);
        var xy = Rot.ToEulerXY(q);
        // Comparing bits also tells 0 from -0, which float equality does not.
        Assert.Equal(BitConverter.SingleToInt32Bits(full.X), BitConverter.SingleToInt32Bits(xy.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(full.Y), BitConverter.SingleToInt32Bits(xy.Y));
    }

    [Fact]
    public void ToEuler_of_a_broken_rotation_takes_the_locked_branch()
    {
        // Comparisons such as less-than are false for NaN, so the branch taken depends on how the
        // check is phrased; a Z of exactly 0 beside a NaN X marks the locked one.
        var e = Rot.ToEuler(new Quaternion(float.NaN, 0, 0, 1));
        Assert.Equal(0f, e.Z);
        Assert.True(float.IsNaN(e.X));
    }

    [Fact]
    public void Look_from_to_and_angle_axis_match_hand_worked_values()
    {
        Assert.True(Rot.Angle(Rot.Euler(0, 90, 0), Rot.LookRotation(Vector3.UnitX, Vector3.UnitY)) < 0.01f);
        Assert.True(Rot.Angle(Rot.Euler(0, 180, 0), Rot.LookRotation(-Vector3.UnitZ)) < 0.01f);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rot.FromTo(Vector3.UnitX, Vector3.UnitY)));
        // Opposite vectors have a zero cross product, which gives no axis to turn about, yet the
        // result must still be a half turn.
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, Rot.FromTo(Vector3.UnitX, -Vector3.UnitX)));
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, Rot.AngleAxis(90, Vector3.UnitY)));
        Assert.Equal(45f, Rot.Angle(Quaternion.Identity, Rot.Slerp(Quaternion.Identity, Rot.Euler(0, 90, 0), 0.5f)), 2);
    }

    [Fact]
    public void TRS_scales_then_rotates_then_moves()
    {
        // (0,0,1) is scaled to (0,0,2), turned to (2,0,0) and moved to (12,0,0). Axis keeps the
        // scale, hence its length of 2, while RotationOf leaves it out.
        var m = Rot.TRS(new Vector3(10, 0, 0), Rot.Euler(0, 90, 0), new Vector3(2, 2, 2));
        Near(new Vector3(12, 0, 0), Vector3.Transform(Vector3.UnitZ, m));
        Near(new Vector3(0, 0, -2), Rot.Axis(m, 0));
        Assert.True(Rot.Angle(Rot.Euler(0, 90, 0), Rot.RotationOf(m)) < 0.01f);
    }
}
