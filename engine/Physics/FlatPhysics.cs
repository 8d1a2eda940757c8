using System.Numerics;

namespace Kiln;

/// <summary>
/// The engine's only simulated motion: after every fixed step, before the trigger volumes are evaluated, it moves the
/// running <see cref="FlatBall"/>s under gravity and turns the running <see cref="FlatHinge"/> planks, in
/// <see cref="SubSteps"/> equal parts, resolving each ball against each plank in creation order. Everything runs in
/// a fixed order on the game thread, so a run repeats exactly from the same start.
/// </summary>
public sealed class FlatPhysics : WorldSystem
{
    /// <summary>Parts of a fixed step; short parts keep a fast ball from passing through a thin plank.</summary>
    public const int SubSteps = 8;

    private const float DegreesPerRadian = 180f / MathF.PI;

    private readonly List<FlatBall> balls = [];
    private readonly List<FlatHinge> hinges = [];

    /// <summary>The pull on every ball, in world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public IReadOnlyList<FlatBall> Balls => balls;

    public IReadOnlyList<FlatHinge> Hinges => hinges;

    /// <summary>Before the trigger volumes, so they see where the bodies went.</summary>
    public override int Order => -1;

    internal void Add(FlatBall ball) => balls.Add(ball);

    internal void Remove(FlatBall ball) => balls.Remove(ball);

    internal void Add(FlatHinge hinge) => hinges.Add(hinge);

    internal void Remove(FlatHinge hinge) => hinges.Remove(hinge);

    public override void AfterTick()
    {
        if (balls.Count == 0 && hinges.Count == 0)
        {
            return;
        }
        float dt = Clock.FixedStep / SubSteps;
        for (int i = 0; i < hinges.Count; i++)
        {
            if (hinges[i].IsRunning)
            {
                hinges[i].Begin();
            }
        }
        for (int s = 0; s < SubSteps; s++)
        {
            Turn(dt);
            Fall(dt);
            for (int b = 0; b < balls.Count; b++)
            {
                if (!balls[b].IsRunning)
                {
                    continue;
                }
                for (int h = 0; h < hinges.Count; h++)
                {
                    if (hinges[h].IsRunning)
                    {
                        Collide(balls[b], hinges[h]);
                    }
                }
            }
        }
        for (int h = 0; h < hinges.Count; h++)
        {
            if (hinges[h].IsRunning)
            {
                hinges[h].Apply();
            }
        }
    }

    private void Turn(float dt)
    {
        for (int i = 0; i < hinges.Count; i++)
        {
            var hinge = hinges[i];
            if (!hinge.IsRunning)
            {
                continue;
            }
            hinge.angularVelocity *= MathF.Max(0f, 1f - (hinge.angularDrag * dt));
            hinge.angle += hinge.angularVelocity * dt;
            if (hinge.useLimits)
            {
                if (hinge.angle < hinge.lowerAngle)
                {
                    hinge.angle = hinge.lowerAngle;
                    hinge.angularVelocity = MathF.Max(0f, hinge.angularVelocity);
                }
                else if (hinge.angle > hinge.upperAngle)
                {
                    hinge.angle = hinge.upperAngle;
                    hinge.angularVelocity = MathF.Min(0f, hinge.angularVelocity);
                }
            }
        }
    }

    private void Fall(float dt)
    {
        for (int i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (!ball.IsRunning)
            {
                continue;
            }
            ball.velocity += Gravity * (ball.gravityScale * dt);
            var p = ball.Entity.Position;
            ball.Entity.Position = p with { X = p.X + (ball.velocity.X * dt), Y = p.Y + (ball.velocity.Y * dt) };
        }
    }

    // A ball overlapping the plank is put back on its surface, and its speed into the plank (against the plank's own
    // speed there) is turned back by an impulse shared between the two as their masses and the lever allow.
    private static void Collide(FlatBall ball, FlatHinge hinge)
    {
        var pivot = hinge.Pivot;
        var dir = hinge.Direction;
        var p = ball.Entity.Position;
        var centre = new Vector2(p.X, p.Y);
        float half = hinge.length / 2f;
        float along = Math.Clamp(Vector2.Dot(centre - pivot, dir), -half, half);
        var onPlank = pivot + (dir * along);
        var away = centre - onPlank;
        float distance = away.Length();
        float reach = ball.radius + (hinge.thickness / 2f);
        if (distance >= reach)
        {
            return;
        }
        var normal = distance > 1e-6f ? away / distance : new Vector2(-dir.Y, dir.X);
        var lever = onPlank - pivot;
        float omega = hinge.angularVelocity / DegreesPerRadian;
        var plankSpeed = new Vector2(-omega * lever.Y, omega * lever.X);
        float into = Vector2.Dot(ball.velocity - plankSpeed, normal);
        float arm = (lever.X * normal.Y) - (lever.Y * normal.X);
        if (into < 0f)
        {
            float inverseInertia = 1f / hinge.Inertia;
            // The ball's push turns the plank by -arm x impulse; at a limit that way the plank stands like a wall.
            if (hinge.useLimits && ((hinge.angle <= hinge.lowerAngle && arm > 0f) || (hinge.angle >= hinge.upperAngle && arm < 0f)))
            {
                inverseInertia = 0f;
            }
            float inverseMass = 1f / MathF.Max(1e-6f, ball.mass);
            float impulse = -(1f + ball.bounce) * into / (inverseMass + (arm * arm * inverseInertia));
            ball.velocity += normal * (impulse * inverseMass);
            hinge.angularVelocity -= arm * impulse * inverseInertia * DegreesPerRadian;
        }
        var fixedCentre = onPlank + (normal * reach);
        ball.Entity.Position = p with { X = fixedCentre.X, Y = fixedCentre.Y };
    }
}
