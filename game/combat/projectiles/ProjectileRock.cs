using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A thrown rock: the ballistic flight. A character hit hurts without stopping it (its contacts are spent, so it
/// falls on through the ground and goes back to the pool); a landing sinks it into the ground with a thud and a
/// camera shake, and it fades away.
/// </summary>
public class ProjectileRock : Projectile
{
    /// <summary>The share of its radius a landed rock sinks to.</summary>
    public const float SinkRate = 0.66f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    /// <summary>Set when it lands; the thrown shield lets a landed rock be.</summary>
    public bool IsHitGround { get; private set; }

    private bool embedding;

    public override void Initialize(Skill skill, Vector2 targetDistance, float ySpeed, bool isSharedMaterial = true)
    {
        IsHitGround = false;
        embedding = false;
        base.Initialize(skill, targetDistance, ySpeed, isSharedMaterial);
    }

    protected override void OnTick()
    {
        if (!embedding)
        {
            base.OnTick();
        }
    }

    public override void OnHitCharacter(Character character, DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.DealDamage(damageFactor);
    }

    public override void OnHitGround()
    {
        IsHitGround = true;
        embedding = true;
        StartRoutine(Embed());
    }

    private IEnumerator Embed()
    {
        float dt = Clock.FixedStep;
        float radius = Radius;
        yield return Wait.Tick;
        while (Entity.Position.Y > SinkRate * radius)
        {
            Sink(dt, radius);
            yield return Wait.Tick;
        }
        CameraManager.CurrentController?.ShakeWave(EasingType.Linear, new Vector3(0f, 0.5f, 0f), 0.08f, 3);
        var p = Entity.Position;
        VelkoPoolManager.Effect?.Spawn("OgreThrowRockThud", new Vector3(p.X, 0f, 0f), SideTurn, true);
        velocity = new Vector3(velocity.X * 0.5f, 0f, 0f);
        Sink(dt, radius);
        Disappear();
    }

    // Moves on; gravity only while above one radius, and never below the sunk depth.
    private void Sink(float dt, float radius)
    {
        var p = Entity.Position + (velocity * dt);
        if (p.Y > radius)
        {
            velocity.Y -= Gravity * dt;
        }
        if (p.Y < SinkRate * radius)
        {
            p.Y = MathF.Min(Entity.Position.Y, SinkRate * radius);
        }
        Entity.Position = p;
    }
}
