using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A thrown or shot object on a pooled effect: an arrow, a stone, a bottle, a bolt, the hero's shield. Its skill
/// launches it with <see cref="Initialize(Skill, Vector2, float, bool)"/>; from then on it moves by its own
/// arithmetic on every fixed step (gravity 24), meets characters and other projectiles through its trigger, and
/// the ground by its height. A character hit goes back to the skill (<see cref="Skill.OnHit(Character, Projectile)"/>),
/// which builds the record that the kind then deals. Kinds return it to the effect pool; it is never destroyed.
/// </summary>
public abstract class Projectile : Component, ITriggerNotice
{
    /// <summary>Units per second squared, the same as the actors'.</summary>
    public const float Gravity = GameConst.Gravity;

    /// <summary>No flight outlives this many seconds: a shot that meets nothing and lands nowhere still goes back.</summary>
    public const float MaxFlightSeconds = 10f;

    /// <summary>Far above anything a stage shows: a projectile higher than this is lost.</summary>
    public const float MaxFlightHeight = 30f;

    /// <summary>How far past the stage's valid range a projectile may go before it is lost.</summary>
    public const float StageMargin = 5f;

    /// <summary>The name of the effect template used for hit marks; a template setting.</summary>
    public string hitEffectName = string.Empty;

    [Transient] public Character? target;
    [Transient] public Zone? myCollider;
    [Transient] public Renderer? myRenderer;
    [Transient] public Skill? skill;
    [Transient] public Vector3 velocity;
    [Transient] public bool isHittable;
    [Transient] public bool isInitialized;
    [Transient] public string referenceActorName = string.Empty;

    /// <summary>The effect template it was spawned from, recorded at the spawn; a copy of it looks and flies the same.</summary>
    [Transient] public string templateName = string.Empty;

    /// <summary>Seconds since the last launch, for the flight limit.</summary>
    [Transient] public float flightTime;

    private static readonly Wait DisappearDelay = Wait.Seconds(0.5f);

    private Fade? fade;

    // The copy of the shooter's body material the renderer draws with, once a shot took one.
    private Material? shooterCopy;

    // ----- the virtual operations, in slot order -----

    /// <summary>The radius of the sphere collider in the world; 0 without one.</summary>
    public virtual float Radius => myCollider is SphereZone sphere ? sphere.WorldRadius : (Get<SphereZone>()?.WorldRadius ?? 0f);

    /// <summary>Caches the first renderer among the object's children.</summary>
    protected override void OnCreate() => myRenderer = Entity.GetInChildren<Renderer>(true);

    /// <summary>
    /// Called by the effect pool as it fills, on a copy not spawned yet: the copy of a shooter's body material its
    /// first shot takes (refilled from the body then, as every later shooter's is), with room for the body's values,
    /// and the fade's body, so that the copy's first flight in play makes neither.
    /// </summary>
    public void PrepareFlight()
    {
        fade ??= new Fade(this);
        if (shooterCopy is not null || Entity.GetInChildren<Renderer>(true) is not { } renderer)
        {
            return;
        }
        shooterCopy = new Material();
        // A body's copy holds its drawing's values: a handful of numbers, colours and a place.
        shooterCopy.ReserveFloats(BodyFloats);
        shooterCopy.Set(ShaderProperty.SunLightColor, Color.White);
        shooterCopy.Set(ShaderProperty.FogColor, Color.White);
        shooterCopy.Set(ShaderProperty.BottomFogColor, Color.White);
        shooterCopy.Set(ShaderProperty.TintColor, Color.White);
        shooterCopy.Set(ShaderProperty.WorldPos, System.Numerics.Vector4.Zero);
        shooterCopy.SwitchOn(MaterialCopies.Keyword2D);
        renderer.MakeRoomForOwnMaterials();
    }

    private const int BodyFloats = 16;

    // Kept among the running ones, which a look for one in flight every frame reads instead of walking every scene.
    protected override void OnEnabled() => World.System<RunningCount<Projectile>>().Up(this);

    protected override void OnDisabled() => World.System<RunningCount<Projectile>>().Down(this);

    /// <summary>The launch: the skill's aim target, hittable, the material, then the velocity toward <paramref name="targetDistance"/>.</summary>
    public virtual void Initialize(Skill skill, Vector2 targetDistance, float ySpeed, bool isSharedMaterial = true)
    {
        ArgumentNullException.ThrowIfNull(skill);
        this.skill = skill;
        target = skill.AimTarget;
        Launch();
        InitializeMaterial(isSharedMaterial);
        SetVelocity(targetDistance, ySpeed);
    }

    /// <summary>The set-up for projectiles that find their own way: no velocity is set.</summary>
    public virtual void Initialize(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        this.skill = skill;
        this.target = target;
        Launch();
        InitializeMaterial(false);
    }

    /// <summary>
    /// The ballistic aim: the flight is stepped from the current height until it falls with its centre at most one
    /// radius above <c>distance.y</c>, and x covers <c>distance.x</c> in that time.
    /// </summary>
    public virtual void SetVelocity(Vector2 distance, float ySpeed)
    {
        velocity = new Vector3(0f, ySpeed, 0f);
        float dt = Clock.FixedStep;
        float h = Entity.Position.Y;
        float limit = distance.Y + Radius;
        float time = 0f;
        while (ySpeed > 0f || h > limit)
        {
            h += ySpeed * dt;
            ySpeed -= Gravity * dt;
            time += dt;
        }
        velocity.X = distance.X / FlightTime(time, "ballistic");
    }

    /// <summary>The per-step motion, then the ground test; nothing before the first launch.</summary>
    protected override void OnTick()
    {
        if (!isInitialized)
        {
            return;
        }
        UpdateTransformAndVelocity();
        CheckHitGround();
        CheckFlightLimits();
    }

    /// <summary>One motion step: position by the velocity, then gravity on the vertical speed.</summary>
    public virtual void UpdateTransformAndVelocity()
    {
        float dt = Clock.FixedStep;
        Entity.Position += velocity * dt;
        velocity.Y -= Gravity * dt;
    }

    /// <summary>Alive, not rolling, and an enemy of the firing actor.</summary>
    public virtual bool IsHittableCharacter(Character? c) =>
        c is { IsDestroyed: false, IsDead: false, IsRolling: false } && IsEnemy(c);

    /// <summary>The skill's record reached <paramref name="character"/>; the kind deals it.</summary>
    public virtual void OnHitCharacter(Character character, DamageFactor damageFactor)
    {
    }

    public virtual void OnHitGround()
    {
    }

    public virtual void OnHitProjectile(Projectile other)
    {
    }

    /// <summary>
    /// The lasting mark at <paramref name="hitPosition"/>: drawn with this projectile's material, it shrinks away
    /// after 3 s and goes back to the pool. Returned so a kind may re-parent it; none without its template.
    /// </summary>
    public virtual Entity? CreateHitEffect(Vector3 hitPosition)
    {
        if (string.IsNullOrEmpty(hitEffectName) || VelkoPoolManager.Effect?.Spawn(hitEffectName, hitPosition, Entity.Rotation) is not { } mark)
        {
            return null;
        }
        mark.LocalScale = Vector3.One;
        if (mark.GetInChildren<Renderer>(true) is { } renderer && myRenderer is not null)
        {
            renderer.CommonMaterial = myRenderer.CommonMaterial;
        }
        var fade = mark.Get<ProjectileMark>() ?? mark.Add<ProjectileMark>();
        fade.Play();
        return mark;
    }

    // ----- non-virtual -----

    /// <summary>The sign of the horizontal speed, 0 counting as +1.</summary>
    public float Direction => velocity.X < 0f ? -1f : 1f;

    /// <summary>Whether the firing actor counts <paramref name="c"/> as an enemy; false without a skill.</summary>
    public bool IsEnemy(Character? c) => c is not null && skill?.Actor is { } actor && actor.IsEnemy(c);

    /// <summary>The actor that fired it, or none before the first launch.</summary>
    public Character? Actor => skill?.Actor;

    /// <summary>
    /// Draws the projectile with the thrower's "Body" material (copied once per thrower name), and in every case
    /// clears the dissolve and takes the stage's sun-light colour.
    /// </summary>
    public void InitializeMaterial(bool isSharedMaterial)
    {
        if (myRenderer is null)
        {
            return;
        }
        if (isSharedMaterial && skill?.Actor is { } actor && actor.Name != referenceActorName
            && actor.GetChildTransform("Body")?.GetInChildren<Renderer>(true)?.CommonMaterial is { } body)
        {
            referenceActorName = actor.Name;
            // One copy per projectile, refilled for each new shooter: a pooled shot changes hands all fight long.
            if (shooterCopy is null)
            {
                shooterCopy = new Material(body);
            }
            else
            {
                shooterCopy.CopyFrom(body);
            }
            shooterCopy.Set(ShaderProperty.TintColor, Color.White);
            myRenderer.OwnMaterial = shooterCopy;
        }
        if (myRenderer.CommonMaterial is { } material)
        {
            material.Set(ShaderProperty.DissolveFactor, 0f);
            if (BackgroundProperty.For(Entity) is { } background)
            {
                material.Set(ShaderProperty.SunLightColor, background.sunLightColor.Value);
            }
        }
    }

    /// <summary>Lands at exactly one radius when it reaches the ground while hittable.</summary>
    public void CheckHitGround()
    {
        if (!isHittable)
        {
            return;
        }
        var p = Entity.Position;
        float radius = Radius;
        if (p.Y > radius)
        {
            return;
        }
        Entity.Position = new Vector3(p.X, radius, p.Z);
        SetHittable(false);
        OnHitGround();
    }

    /// <summary>A collider entered: another projectile hears of it; an enemy that may be hit goes to the skill, once.</summary>
    public virtual void OnZoneEnter(Zone other)
    {
        if (!isHittable || other is null)
        {
            return;
        }
        if (other.Entity.GetInParents<Projectile>() is { } projectile && projectile != this)
        {
            OnHitProjectile(projectile);
        }
        if (isHittable && skill is not null && other.Entity.GetInParents<Character>() is { } character && IsHittableCharacter(character))
        {
            SetHittable(false);
            skill.OnHit(character, this);
        }
    }

    /// <summary>The fade-out: 0.5 s, then the dissolve by the frame time, and back to the pool the frame after it is full.</summary>
    public Routine? Disappear()
    {
        if (!Entity.ActiveInTree)
        {
            return null;
        }
        // The fade's body is kept for the next flight; a second fade over a running one runs beside it, as its own.
        if (fade is { IsRunning: true })
        {
            return StartRoutine(new Fade(this));
        }
        return StartRoutine(fade ??= new Fade(this));
    }

    /// <summary>Back to the effect pool at once; nothing for one already back (a parried shot).</summary>
    public void Despawn()
    {
        if (Entity.ActiveInTree)
        {
            VelkoPoolManager.Effect?.Despawn(Entity);
        }
    }

    /// <summary>
    /// Back to the pool through the effect's smooth despawn (meshes hidden, particles played out), or at once
    /// without one. One already back is left alone: a late return would take its next flight.
    /// </summary>
    public void SmoothDespawn()
    {
        if (!Entity.ActiveInTree)
        {
            return;
        }
        if (Get<Effect>() is { } effect)
        {
            effect.SmoothDespawn();
        }
        else
        {
            Despawn();
        }
    }

    /// <summary>
    /// A flight time of whole fixed steps. A flight of none (no upward speed and no height to fall) would make an
    /// endless speed: one step stands in for it, logged.
    /// </summary>
    protected float FlightTime(float time, string what)
    {
        if (time > 0f)
        {
            return time;
        }
        Log.Warning($"Projectile {Entity.Name}: the {what} flight takes no time (no upward speed, no height to fall); one fixed step is used");
        return Clock.FixedStep;
    }

    /// <summary>The flight limits: out of the stage's range, below the ground, past the height limit, or too old.</summary>
    protected void CheckFlightLimits()
    {
        if (!Entity.ActiveInTree)
        {
            return;
        }
        flightTime += Clock.FixedStep;
        var p = Entity.Position;
        bool lost = flightTime > MaxFlightSeconds || p.Y > MaxFlightHeight || p.Y < -MaxFlightHeight || p.Y < -(Radius + 2f);
        if (!lost && Stage.Current is { } stage && MathF.Abs(stage.GetValidPosition(p.X) - p.X) > StageMargin)
        {
            lost = true;
        }
        if (lost)
        {
            OnFlightLost();
        }
    }

    /// <summary>A projectile past its limits goes back to the pool.</summary>
    protected virtual void OnFlightLost() => Despawn();

    /// <summary>The start of every launch.</summary>
    protected void Launch()
    {
        myCollider ??= Get<Zone>();
        SetHittable(true);
        isInitialized = true;
        flightTime = 0f;
    }

    /// <summary>
    /// Whether it may still hit. Its collider listens only meanwhile: a shot that has hit ignores every notice, and
    /// the stones lying among a crowd then cost the trigger pass next to nothing (others still meet them).
    /// </summary>
    protected void SetHittable(bool hittable)
    {
        isHittable = hittable;
        if (myCollider is not null)
        {
            myCollider.Listening = hittable;
        }
    }

    /// <summary>Turns the object to face its velocity (along the lane, tipped by the vertical speed).</summary>
    protected void FaceVelocity()
    {
        if (velocity.LengthSquared() > 0f)
        {
            Entity.Rotation = Rot.LookRotation(Vector3.Normalize(velocity), Vector3.UnitY);
        }
    }

    // Half a second, then the dissolve over a second of frames, then back to the pool.
    private sealed class Fade(Projectile projectile) : RoutineBody
    {
        private float factor;
        private Material? material;

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                factor = 0f;
                material = null;
                return DisappearDelay;
            }
            if (StepIndex == 1)
            {
                material = projectile.myRenderer?.OwnMaterial;
            }
            if (factor < 1f)
            {
                factor = MathF.Min(1f, factor + projectile.Time.Delta);
                material?.Set(ShaderProperty.DissolveFactor, factor);
                return null;
            }
            material = null;
            projectile.Despawn();
            return Done;
        }
    }
}
