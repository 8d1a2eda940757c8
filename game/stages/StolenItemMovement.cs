using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The flight of a stolen pickup from the robbed actor to the thief: it starts at the robbed actor's hit point,
/// follows the thief's x after 0.6 s and rises and falls on a timed arc with no ground, so it may be taken
/// from 0.3 s on, until it is. The pool's despawn notice stops it.
/// </summary>
public class StolenItemMovement : ItemMovement, IPoolNotice
{
    public const float FlightSeconds = 0.6f;
    public const float RiseSpeed = 7.2f;

    public Character? source;
    public Character? destination;

    /// <summary>The flight routine.</summary>
    public Routine? movement;

    /// <summary>Places the pickup at the source's hit point and starts the flight toward the destination.</summary>
    public void Initialize(Character source, Character destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        this.source = source;
        this.destination = destination;
        IsFalling = false;
        Entity.Position = source.HitPosition;
        movement?.Stop();
        movement = StartRoutine(Move(source.HitPosition.X));
    }

    private IEnumerator Move(float fromX)
    {
        float t = 0f;
        float ySpeed = RiseSpeed;
        var position = Entity.Position;
        while (true)
        {
            float toX = destination?.currPosition.X ?? fromX;
            position.X = fromX + ((toX - fromX) * MathF.Min(1f, t / FlightSeconds));
            position.Y += ySpeed * Clock.FixedStep;
            Entity.Position = position;
            ySpeed -= GameConst.Gravity * Clock.FixedStep;
            if (ySpeed < 0f)
            {
                IsFalling = true;
            }
            t += Clock.FixedStep;
            yield return Wait.Tick;
        }
    }

    public void OnDespawned()
    {
        movement?.Stop();
        movement = null;
    }
}
