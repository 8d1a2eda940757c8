/*
 * Runs balls and hinged planks, which move in the x-y plane, through a real World. xUnit builds a
 * new instance for each test, so each starts with its own world, disposed afterwards. Ball and
 * Plank create entities without naming a world, Seconds advances the fixture's world, and the
 * assertions then read positions, velocity and hinge angle.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Physics;

public sealed class FlatPhysicsTests : IDisposable
{
    private readonly World world = new() { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    private static Entity Ball(Vector3 at, float radius = 0.1f)
    {
        var e = new Entity("Ball") { Position = at };
        e.Add<FlatBall>().Radius = radius;
        return e;
    }

    private static FlatHinge Plank(Vector3 at, float length = 2f, float tilt = 0f)
    {
        var e = new Entity("Plank") { Position = at, LocalEuler = new Vector3(0f, 0f, tilt) };
        var hinge = e.Add<FlatHinge>();
        hinge.Length = length;
        return hinge;
    }

    private void Seconds(float seconds)
    {
        // Rounds to whole steps, so a duration under half a step would run none.
        int steps = (int)MathF.Round(seconds / Clock.FixedStep);
        for (int i = 0; i < steps; i++)
        {
            world.Step(Clock.FixedStep);
        }
    }

    [Fact]
    public void ABallFallsUnderGravityAndKeepsItsDepth()
    {
        var ball = Ball(new Vector3(0f, 10f, 1.1f));
        Seconds(1f);
        // After one second the drop is 9.81 / 2 = 4.905, so y is near 5.095; one decimal leaves
        // room for the error of stepping.
        Assert.Equal(10f - (9.81f / 2f), ball.Position.Y, 1);
        Assert.Equal(1.1f, ball.Position.Z);
        Assert.Equal(-9.81f, ball.Get<FlatBall>()!.Velocity.Y, 2);
    }

    [Fact]
    public void AFreePlankTurnsUnderABallOnItsRightEnd()
    {
        var plank = Plank(Vector3.Zero);
        var ball = Ball(new Vector3(0.8f, 1f, 0f));
        Seconds(0.6f);
        Assert.True(plank.Angle < -5f, $"angle {plank.Angle}");
        Assert.True(plank.Entity.LocalEuler.Z > 180f, "the entity turns clockwise with it");
        Assert.True(ball.Position.Y < 0.2f);
    }

    [Fact]
    public void APlankAtItsLimitStandsLikeAWallAndLimitsSetLaterHold()
    {
        var plank = Plank(Vector3.Zero, tilt: -15f);
        plank.SetLimits(0f, 25f);
        var ball = Ball(new Vector3(0.3f, 1.5f, 0f));
        Seconds(1.5f);
        // Angle counts from the starting tilt: the plank made at -15 degrees reads 0, and its
        // entity reads 360 - 15 = 345. The lower limit of 0 stops the ball from turning it
        // clockwise.
        Assert.Equal(0f, plank.Angle);
        Assert.Equal(345f, plank.Entity.LocalEuler.Z, 2);
        // The ramp sent the ball on to the right, off its low end and down past it.
        Assert.True(ball.Position.X > 1f, $"x {ball.Position.X}");
        Assert.True(ball.Position.Y < 0f);

        // Equal limits are accepted and pin the angle; only a minimum above the maximum throws.
        plank.SetLimits(-5f, -5f);
        Seconds(0.02f);
        Assert.Equal(-5f, plank.Angle);
        Assert.Throws<ArgumentException>(() => plank.SetLimits(10f, 0f));
    }

    [Fact]
    public void TheSameStartGivesTheSameRun()
    {
        float Run()
        {
            using var w = new World();
            Plank(Vector3.Zero, tilt: -10f);
            var ball = Ball(new Vector3(0.45f, 2f, 0f));
            for (int i = 0; i < 80; i++)
            {
                w.Step(Clock.FixedStep);
            }
            return ball.Position.X;
        }
        // Compared without a tolerance, so any difference between the runs fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AnInactiveBallStandsStillAndADestroyedOneLeaves()
    {
        var ball = Ball(new Vector3(0f, 5f, 0f));
        ball.SetActive(false);
        Seconds(0.2f);
        Assert.Equal(5f, ball.Position.Y);
        ball.DestroyNow();
        // No step runs after DestroyNow, so the ball must leave the list at once.
        Assert.Empty(world.System<FlatPhysics>().Balls);
    }
}
