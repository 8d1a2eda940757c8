using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A bullet: no gravity, aimed straight at a point on or below the shooter's height, at a jumping target, or ahead
/// of a flying one so that both meet. It is gone above height 5; its hits and landings leave a "PimoJump" puff.
/// </summary>
public class ProjectileBullet : Projectile
{
    /// <summary>Above this height a bullet vanishes.</summary>
    public const float MaxHeight = 5f;

    /// <summary>The share of its move speed an eagle is assumed to keep when led.</summary>
    public const float EagleSpeedRate = 0.3f;

    public bool isBounceWhenHitCharacter;
    public bool isRotateDirectionToVelocity;
    public bool isSmoothDespawn;
    public float speed = 10f;

    [Transient] public Effect? effect;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    protected override void OnCreate()
    {
        base.OnCreate();
        effect = Get<Effect>();
    }

    /// <summary>The aimed shot at its own speed; the vertical speed is not used.</summary>
    public override void SetVelocity(Vector2 distance, float ySpeed)
    {
        var from = Entity.Position;
        if (distance.Y <= 0f)
        {
            if (distance.X == 0f)
            {
                distance.X = Actor?.CurrDirection ?? 1;
            }
            velocity = ProjectileFeather.Straight(distance, speed);
            return;
        }
        if (skill?.AimTarget is not { IsDestroyed: false } aimed || aimed.IsJumping)
        {
            velocity = ProjectileFeather.Straight(distance, speed);
            return;
        }
        velocity = LeadVelocity(aimed, from, distance);
    }

    /// <summary>Sends the bullet along <paramref name="direction"/> (made unit length) at its own speed.</summary>
    public void SetVelocity(Vector2 direction)
    {
        var unit = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : new Vector2(Actor?.CurrDirection ?? 1, 0f);
        velocity = new Vector3(unit.X * speed, unit.Y * speed, 0f);
    }

    /// <summary>
    /// The velocity that meets a target flying on at its move speed: its position after the meeting time t, with
    /// t solved from the speeds and the distance. A target as fast as the bullet or faster has no such time: the
    /// bullet flies at where it is now.
    /// </summary>
    public Vector3 LeadVelocity(Character aimed, Vector3 from, Vector2 distance)
    {
        ArgumentNullException.ThrowIfNull(aimed);
        float v = aimed.MoveSpeed * (aimed is Eagle ? EagleSpeedRate : 1f);
        float s = speed;
        float k = (s * s) - (v * v);
        var p = aimed.currPosition;
        float aimHeight = p.Y > 2f * aimed.Radius ? p.Y + (aimed.TableData?.ColliderOffsetY ?? 0f) : p.Y;
        Vector3 aimPoint;
        if (k <= 0f)
        {
            aimPoint = new Vector3(p.X, aimHeight, 0f);
        }
        else
        {
            float a = v * MathF.Abs(distance.X);
            float d2 = distance.LengthSquared();
            float t = (MathF.Sqrt((a * a) + (4f * k * d2)) - (2f * a)) / (2f * k);
            aimPoint = new Vector3(p.X + (v * t * aimed.CurrDirection), aimHeight, 0f);
        }
        var delta = aimPoint - from;
        delta.Z = 0f;
        if (delta.LengthSquared() == 0f)
        {
            delta = new Vector3(Actor?.CurrDirection ?? 1, 0f, 0f);
        }
        var result = Vector3.Normalize(delta) * s;
        result.Z = 0f;
        return result;
    }

    /// <summary>Straight on without gravity, turned to the velocity when asked; gone above height 5.</summary>
    public override void UpdateTransformAndVelocity()
    {
        Entity.Position += velocity * Clock.FixedStep;
        if (isRotateDirectionToVelocity)
        {
            FaceVelocity();
        }
        if (Entity.Position.Y > MaxHeight)
        {
            Despawn();
        }
    }

    public override void OnHitCharacter(Character character, DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.DealDamage(damageFactor);
        if (isBounceWhenHitCharacter)
        {
            BounceThis();
        }
        if (isSmoothDespawn)
        {
            SmoothDespawn();
        }
        else
        {
            Despawn();
        }
    }

    public override void OnHitGround()
    {
        var p = Entity.Position;
        Despawn();
        CreateHitEffect(new Vector3(p.X, 0f, p.Z));
    }

    /// <summary>The bullet's puff, "PimoJump", which removes itself.</summary>
    public override Entity? CreateHitEffect(Vector3 hitPosition) =>
        VelkoPoolManager.Effect?.Spawn("PimoJump", hitPosition, SideTurn, true);

    /// <summary>A copy of the bullet's mesh tumbles away from where it hit, mirrored by its direction, for 1.5 s.</summary>
    public void BounceThis()
    {
        var p = Entity.Position;
        if (VelkoPoolManager.Effect?.Spawn(ShieldBounceName, new Vector3(p.X, 0f, p.Z), Entity.Rotation, Direction, false, false) is not { } piece)
        {
            return;
        }
        if (piece.Get<ShieldBounce>() is { } bounce && myRenderer is not null)
        {
            bounce.Initialize(myRenderer.Entity);
        }
        VelkoPoolManager.Effect?.Despawn(piece, 1.5f);
    }

    /// <summary>The effect template of a bounced-off piece.</summary>
    public const string ShieldBounceName = "ShieldBounce";
}
