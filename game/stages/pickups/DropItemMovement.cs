using System.Collections;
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
        Restart(ref movement, Move(true));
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
        Restart(ref movement, Move(true));
        if (isAutoDestroy)
        {
            Restart(ref blink, Blink());
        }
        else
        {
            blink?.Stop();
            blink = null;
        }
    }

    private static Quaternion Spin(int factor) => Rot.Euler(0f, 0f, SpinDegrees * factor);

    private void Restart(ref Routine? handle, IEnumerator body)
    {
        handle?.Stop();
        handle = StartRoutine(body);
    }

    private IEnumerator Move(bool isFirst)
    {
        var position = Entity.Position;
        spriteRotation = spriteTransform?.LocalRotation ?? Quaternion.Identity;
        while (true)
        {
            if (Stage.Current is { } stage)
            {
                float valid = stage.GetValidPosition(position.X);
                if (valid != position.X)
                {
                    moveSpeed.X = MathF.Abs(moveSpeed.X) * Character.Sign(valid - position.X);
                }
            }
            position += moveSpeed * Clock.FixedStep;
            Entity.Position = position;
            moveSpeed.Y -= Gravity * Clock.FixedStep;
            if (moveSpeed.Y < 0f)
            {
                IsFalling = true;
            }
            spriteRotation *= rotateSpeed;
            if (spriteTransform is not null && spriteTransform != Entity)
            {
                spriteTransform.LocalRotation = spriteRotation;
            }
            if (position.Y <= 0f)
            {
                position.Y = 0f;
                Entity.Position = position;
                spriteRotation = Quaternion.Identity;
                if (spriteTransform is not null && spriteTransform != Entity)
                {
                    spriteTransform.LocalRotation = Quaternion.Identity;
                }
                if (!string.IsNullOrEmpty(dropEffectName))
                {
                    VelkoPoolManager.Effect?.Spawn(dropEffectName, position, Rot.Euler(0f, 90f, 0f), true);
                }
                else if (isFirst)
                {
                    moveSpeed = new Vector3(moveSpeed.X / 2f, 1f, 0f);
                    rotateSpeed = Quaternion.Identity;
                    movement = StartRoutine(Move(false));
                }
                yield break;
            }
            yield return Wait.Tick;
        }
    }

    private IEnumerator Blink()
    {
        var material = spriteRenderer?.OwnMaterial;
        material?.Set(ShaderProperty.MinAlpha, 1f);
        yield return Wait.Seconds(StillSeconds);
        material?.Set(ShaderProperty.MinAlpha, BlinkMinAlpha);
        material?.Set(ShaderProperty.FlashingInterval, BlinkInterval);
        yield return Wait.Seconds(BlinkSeconds);
        blink = null;
        if (Get<DropItem>() is { } pickup)
        {
            VelkoPoolManager.Item?.Despawn(pickup);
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
