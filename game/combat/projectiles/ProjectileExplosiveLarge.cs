using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A large bomb: thrown so that it slows to a stop near the target's x at the top of a rise under gravity 12,
/// it hovers there 0.4 s and bursts into six fragments that fly and hit as their own kind. The bomb itself
/// deals nothing.
/// </summary>
public class ProjectileExplosiveLarge : Projectile
{
    public const float BombGravity = 12f;
    public const float HoverSeconds = 0.4f;
    public const int FragmentCount = 6;

    /// <summary>The template of the fragments.</summary>
    public string smallEffectName = string.Empty;

    [Transient] public bool isReadyExplosion;
    [Transient] public float accelerationX;

    private static readonly Wait Hover = Wait.Seconds(HoverSeconds);
    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    // The hover and burst, kept with the bomb: a pooled bomb bursts again and again, and its copy is made as the pool fills.
    private readonly BurstAfterHover burst;

    public ProjectileExplosiveLarge() => burst = new BurstAfterHover(this);

    public override void Initialize(Skill skill, Vector2 targetDistance, float ySpeed, bool isSharedMaterial = true)
    {
        isReadyExplosion = false;
        base.Initialize(skill, targetDistance, ySpeed, isSharedMaterial);
    }

    public override void SetVelocity(Vector2 distance, float ySpeed)
    {
        velocity = new Vector3(0f, ySpeed, 0f);
        float dt = Clock.FixedStep;
        float time = 0f;
        while (ySpeed > 0f)
        {
            ySpeed -= BombGravity * dt;
            time += dt;
        }
        time = FlightTime(time, "large bomb");
        velocity.X = 2f * distance.X / time;
        accelerationX = velocity.X / time;
    }

    protected override void OnTick()
    {
        if (!isInitialized || isReadyExplosion)
        {
            return;
        }
        float dt = Clock.FixedStep;
        Entity.Position += velocity * dt;
        velocity.X -= accelerationX * dt;
        velocity.Y -= BombGravity * dt;
        if (velocity.Y <= 0f)
        {
            isReadyExplosion = true;
            StartRoutine(burst);
            return;
        }
        CheckFlightLimits();
    }

    public override void OnHitCharacter(Character character, DamageFactor damageFactor)
    {
    }

    private void Burst()
    {
        // Everything is spawned first: going back to the pool stops this routine.
        var p = Entity.Position;
        if (!string.IsNullOrEmpty(hitEffectName))
        {
            VelkoPoolManager.Effect?.Spawn(hitEffectName, p, SideTurn, true);
        }
        if (skill is not null && !string.IsNullOrEmpty(smallEffectName))
        {
            var dice = World.Dice;
            for (int i = 0; i < FragmentCount; i++)
            {
                if (VelkoPoolManager.Effect?.Spawn(smallEffectName, p, SideTurn)?.Get<Projectile>() is { } fragment)
                {
                    fragment.templateName = smallEffectName;
                    fragment.Initialize(skill, new Vector2(dice.Range(-3f, 3f), 0f), dice.Range(3f, 10f), true);
                }
            }
        }
        Despawn();
    }

    private sealed class BurstAfterHover(ProjectileExplosiveLarge bomb) : RoutineBody
    {
        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                return Hover;
            }
            bomb.Burst();
            return Done;
        }
    }
}
