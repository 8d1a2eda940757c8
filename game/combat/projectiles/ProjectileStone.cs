using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A sling stone: the ballistic flight while it may still hit. Off a character it rebounds away at half speed;
/// off the ground it skips low; either way it falls back, rolls on slowing by 3 units a second, and fades.
/// </summary>
public class ProjectileStone : Projectile
{
    /// <summary>How fast a rolling stone slows, units per second squared.</summary>
    public const float RollDeceleration = GameConst.ProjectileStoneLinearDrag;

    private Routine? afterHit;

    // Made with the stone: a pooled copy's first hit in play then makes nothing.
    private readonly AfterHitRoll afterHitRoll;

    public ProjectileStone() => afterHitRoll = new AfterHitRoll(this);

    public override void Initialize(Skill skill, Vector2 targetDistance, float ySpeed, bool isSharedMaterial = true)
    {
        afterHit?.Stop();
        afterHit = null;
        base.Initialize(skill, targetDistance, ySpeed, isSharedMaterial);
    }

    protected override void OnTick()
    {
        if (isInitialized && isHittable)
        {
            base.OnTick();
        }
        else if (isInitialized && afterHit is null)
        {
            CheckFlightLimits();
        }
    }

    public override void OnHitCharacter(Character character, DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.DealDamage(damageFactor);
        if (!Entity.ActiveInTree)
        {
            return;
        }
        var from = character.GetEffectAttachingNode()?.Position ?? character.HitPosition;
        var n = Entity.Position - from;
        if (n.LengthSquared() > 0f)
        {
            n = Vector3.Normalize(n);
            velocity = (velocity - (2f * Vector3.Dot(velocity, n) * n)) * 0.5f;
        }
        else
        {
            velocity *= -0.5f;
        }
        StartAfterHit();
    }

    public override void OnHitGround()
    {
        velocity = new Vector3(velocity.X * 0.75f, velocity.Y * -0.15f, 0f);
        StartAfterHit();
    }

    private void StartAfterHit()
    {
        afterHit?.Stop();
        afterHit = Entity.ActiveInTree ? StartRoutine(afterHitRoll) : null;
    }

    // The fall back to the ground, the slowing roll and the fade, one fixed step at a time; kept by the stone, so a
    // stone that hits again and again allocates nothing.
    private sealed class AfterHitRoll(ProjectileStone stone) : RoutineBody
    {
        private float radius;
        private Quaternion spin;
        private bool rolling;

        protected override object? Next()
        {
            float dt = Clock.FixedStep;
            var velocity = stone.velocity;
            if (StepIndex == 0)
            {
                radius = stone.Radius;
                spin = Rot.AngleAxis(MathF.Abs(velocity.X) * 2f * MathF.Sign(velocity.X), Vector3.UnitZ * -1f);
                rolling = false;
                return Wait.Tick;
            }
            if (!rolling)
            {
                stone.Roll(spin, dt);
                stone.velocity.Y -= Gravity * dt;
                var p = stone.Entity.Position;
                if (p.Y > radius)
                {
                    return Wait.Tick;
                }
                stone.Entity.Position = new Vector3(p.X, radius, p.Z);
                stone.velocity = new Vector3(stone.velocity.X * 0.5f, 0f, 0f);
                rolling = true;
                if (stone.velocity.X != 0f)
                {
                    return Wait.Tick;
                }
            }
            else
            {
                stone.Roll(spin, dt);
                float before = stone.velocity.X;
                float after = before - (MathF.Sign(before) * RollDeceleration * dt);
                if (!(after == 0f || MathF.Sign(after) != MathF.Sign(before)))
                {
                    stone.velocity.X = after;
                    if (after != 0f)
                    {
                        return Wait.Tick;
                    }
                }
                else
                {
                    stone.velocity.X = 0f;
                }
            }
            stone.afterHit = null;
            stone.Disappear();
            return Done;
        }
    }

    private void Roll(Quaternion spin, float dt)
    {
        Entity.Position += velocity * dt;
        Entity.Rotation = spin * Entity.Rotation;
    }
}
