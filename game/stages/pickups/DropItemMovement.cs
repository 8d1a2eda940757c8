using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The motion of a dropped pickup: launched in an arc under gravity (one of two launch forms), its picture
/// spinning, turned back toward the stage's valid area, landing once with a small bounce (or with a landing
/// effect and no bounce), its ground shadow following every frame; a drop that expires lies still 5 s, blinks
/// 5 s and goes back to the item pool. The pool's despawn notice stops its routines.
/// </summary>
public class DropItemMovement : ItemMovement, IPoolNotice
{
    public const float Gravity = GameConst.Gravity;

    /// <summary>Degrees the picture turns about the depth axis on each fixed step.</summary>
    public const float SpinDegrees = 7f;

    public const float StillSeconds = 5f;
    public const float BlinkSeconds = 5f;
    public const float BlinkMinAlpha = 0.2f;
    public const float BlinkInterval = 0.02f;

    /// <summary>The ground shadow, set in the item base template.</summary>
    public Entity? shadowTransform;

    public Routine? blink;
    public Routine? movement;
    public Quaternion rotateSpeed = Quaternion.Identity;
    public Renderer? spriteRenderer;
    public Entity? spriteTransform;
    public Vector3 moveSpeed;
    public float radius;
    public string? dropEffectName;

    private Quaternion spriteRotation = Quaternion.Identity;

    /// <summary>Takes the first sphere trigger below the pickup as its picture; clears the falling flag.</summary>
    public void Initialize()
    {
        var zone = Entity.GetInChildren<SphereZone>(true);
        radius = zone?.Radius ?? 0f;
        spriteTransform = zone?.Entity ?? Entity.Child("Sprite") ?? Entity;
        spriteRenderer = spriteTransform.GetInChildren<Renderer>(true);
        IsFalling = false;
    }

    /// <summary>
    /// For a waiting copy: gives the picture the material of its own that the blink writes and makes the flight's
    /// and the blink's bodies, so that its first drop in play makes none of them, as a drop after the first does.
    /// </summary>
    public void PrepareWhileWaiting()
    {
        Initialize();
        // The blink's two values, set on the copy at its first blink, find their room.
        spriteRenderer?.OwnMaterial?.ReserveFloats(2);
        firstFall ??= new Fall(this, true);
        bounce ??= new Fall(this, false);
        blinking ??= new Blinking(this);
    }

    /// <summary>The plain launch: from (x, y, 0) at the given velocity, z included; no landing effect, no blink.</summary>
    public void Initialize(Vector3 position, Vector3 moveSpeed)
    {
        Initialize();
        Entity.Position = new Vector3(position.X, position.Y, 0f);
        this.moveSpeed = moveSpeed;
        dropEffectName = null;
        if (moveSpeed.X != 0f)
        {
            rotateSpeed = Spin(-MathF.Sign(moveSpeed.X));
        }
        Restart(ref movement, firstFall ??= new Fall(this, true));
    }

    /// <summary>
    /// The launch away from an attacker: from the position, sideways away from the attacker (a zero speed picks a
    /// random arc; without an attacker the arc is random in both ways), optionally expiring, optionally with a
    /// landing effect in place of the bounce.
    /// </summary>
    public void Initialize(Character? attacker, Vector3 position, Vector2 speed, bool isAutoDestroy, string? dropEffectName)
    {
        Initialize();
        Entity.Position = position;
        this.dropEffectName = dropEffectName;
        var dice = World.Dice;
        int side;
        if (attacker is not null)
        {
            side = Character.Sign(position.X - attacker.currPosition.X);
            if (speed.LengthSquared() < 1e-10f)
            {
                moveSpeed = new Vector3(side * dice.Range(2f, 4f), dice.Range(8f, 12f), 0f);
            }
            else
            {
                moveSpeed = new Vector3(speed.X * side, speed.Y, 0f);
            }
        }
        else
        {
            moveSpeed = new Vector3(dice.Range(-2.2f, 2.2f), dice.Range(7f, 10f), 0f);
            side = Character.Sign(moveSpeed.X);
        }
        rotateSpeed = Spin(-side);
        Restart(ref movement, firstFall ??= new Fall(this, true));
        if (isAutoDestroy)
        {
            Restart(ref blink, blinking ??= new Blinking(this));
        }
        else
        {
            blink?.Stop();
            blink = null;
        }
    }

    private static Quaternion Spin(int factor) => Rot.Euler(0f, 0f, SpinDegrees * factor);

    private void Restart(ref Routine? handle, RoutineBody body)
    {
        handle?.Stop();
        handle = StartRoutine(body);
    }

    // The pickup's routines as kept bodies: a pooled pickup starts them at every drop, so they are made once.
    private Fall? firstFall;
    private Fall? bounce;
    private Blinking? blinking;

    // The flight, one fixed step a step, until it lands: the first flight lands with its effect or bounces once
    // (the bounce is the second body, started from the first one's last step).
    private sealed class Fall(DropItemMovement drop, bool isFirst) : RoutineBody
    {
        private Vector3 position;

        protected override object? Next()
        {
            var e = drop.Entity;
            if (StepIndex == 0)
            {
                position = e.Position;
                drop.spriteRotation = drop.spriteTransform?.LocalRotation ?? Quaternion.Identity;
            }
            if (Stage.Current is { } stage)
            {
                float valid = stage.GetValidPosition(position.X);
                if (valid != position.X)
                {
                    drop.moveSpeed.X = MathF.Abs(drop.moveSpeed.X) * Character.Sign(valid - position.X);
                }
            }
            position += drop.moveSpeed * Clock.FixedStep;
            e.Position = position;
            drop.moveSpeed.Y -= Gravity * Clock.FixedStep;
            if (drop.moveSpeed.Y < 0f)
            {
                drop.IsFalling = true;
            }
            drop.spriteRotation *= drop.rotateSpeed;
            if (drop.spriteTransform is not null && drop.spriteTransform != e)
            {
                drop.spriteTransform.LocalRotation = drop.spriteRotation;
            }
            if (!(position.Y <= 0f))
            {
                return Wait.Tick;
            }
            position.Y = 0f;
            e.Position = position;
            drop.spriteRotation = Quaternion.Identity;
            if (drop.spriteTransform is not null && drop.spriteTransform != e)
            {
                drop.spriteTransform.LocalRotation = Quaternion.Identity;
            }
            if (!string.IsNullOrEmpty(drop.dropEffectName))
            {
                VelkoPoolManager.Effect?.Spawn(drop.dropEffectName, position, Rot.Euler(0f, 90f, 0f), true);
            }
            else if (isFirst)
            {
                drop.moveSpeed = new Vector3(drop.moveSpeed.X / 2f, 1f, 0f);
                drop.rotateSpeed = Quaternion.Identity;
                drop.movement = drop.StartRoutine(drop.bounce ??= new Fall(drop, false));
            }
            return Done;
        }
    }

    // Still for 5 s, then 5 s of blinking, then back to the item pool.
    private sealed class Blinking(DropItemMovement drop) : RoutineBody
    {
        private Material? material;

        protected override object? Next()
        {
            switch (StepIndex)
            {
                case 0:
                    material = drop.spriteRenderer?.OwnMaterial;
                    material?.Set(ShaderProperty.MinAlpha, 1f);
                    return Seconds(StillSeconds);
                case 1:
                    material?.Set(ShaderProperty.MinAlpha, BlinkMinAlpha);
                    material?.Set(ShaderProperty.FlashingInterval, BlinkInterval);
                    return Seconds(BlinkSeconds);
                default:
                    drop.blink = null;
                    if (drop.Get<DropItem>() is { } pickup)
                    {
                        VelkoPoolManager.Item?.Despawn(pickup);
                    }
                    return Done;
            }
        }
    }

    /// <summary>The shadow on the ground under the pickup, smaller the higher it is.</summary>
    protected override void OnFrame()
    {
        if (shadowTransform is null)
        {
            return;
        }
        var position = Entity.Position;
        shadowTransform.Position = new Vector3(position.X, 0.01f, shadowTransform.Position.Z);
        float scale = radius * 1.3f * MathF.Max(0f, 1f - (0.3f * position.Y));
        shadowTransform.LocalScale = new Vector3(scale);
    }

    public void OnDespawned()
    {
        movement?.Stop();
        movement = null;
        blink?.Stop();
        blink = null;
    }
}
