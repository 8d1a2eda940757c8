using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The auto-run part of the race hero, the camel rider and the rival runners: on every fixed step of a race or a
/// camel ride it turns a speed, an acceleration and its limits into the actor's motion toward a goal, and past the
/// goal brakes the runner to a stop behind a dust trail, then tells the race stage.
/// </summary>
public class CharacterRun : CharacterComponent
{
    public const float DefaultMinSpeed = 0.3f;
    public const float WindRideSpeed = GameConst.WindRidingStartSpeed;
    public const float WindRideAcceleration = GameConst.WindRidingDeceleration;
    public const float DoubleJumpPower = GameConst.JumpPower;
    public const string PushEffectName = "PimoPush";

    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    public float Acceleration { get; set; }

    public float CurrSpeed { get; set; }

    public float MinSpeed { get; set; }

    protected CharacterBuff? buffComponent;

    protected Entity? pushEffect;

    protected float maxSpeed;

    protected float targetPositionX;

    protected int direction = 1;

    public float MaxSpeed => maxSpeed;

    public float TargetPositionX => targetPositionX;

    public int Direction => direction;

    /// <summary>The dust trail shown while braking past the goal; none otherwise.</summary>
    public Entity? PushEffect => pushEffect;

    private float TableSpeed => character?.TableData?.Speed ?? 0f;

    /// <summary>Speeds back to the table speed at every set-up; the acceleration stays as the states left it.</summary>
    public override void InitializeComponent()
    {
        buffComponent = character?.Get<CharacterBuff>();
        CurrSpeed = maxSpeed = TableSpeed;
        MinSpeed = DefaultMinSpeed;
    }

    /// <summary>The goal's x; the runner turns toward it (+1 when it stands on it).</summary>
    public void SetTargetPositionX(float x)
    {
        targetPositionX = x;
        if (character is null)
        {
            return;
        }
        direction = Character.Sign(x - character.currPosition.X);
        character.SetDirection(direction);
    }

    /// <summary>The runner is at or past the goal (only running toward +x counts).</summary>
    public bool IsFinish => character is not null && character.currPosition.X >= targetPositionX;

    public void SetAcceleration(float acceleration) => Acceleration = acceleration;

    public void SetMaxSpeed(float speed) => maxSpeed = speed;

    public void SetMinSpeed(float speed) => MinSpeed = speed;

    public void ResetSpeed() => CurrSpeed = TableSpeed;

    /// <summary>A burst of speed that falls back by 10 a second, never below the top speed while the buff lasts.</summary>
    public void WindRiding()
    {
        Acceleration = WindRideAcceleration;
        CurrSpeed = WindRideSpeed;
    }

    /// <summary>Past the goal: a runner at table speed slows to a stop in one second.</summary>
    public void GoalIn() => Acceleration = -TableSpeed;

    /// <summary>A mushroom under a falling runner throws it up again; the mushroom shows it.</summary>
    public void SetDoubleJumpable(Mushroom mushroom)
    {
        ArgumentNullException.ThrowIfNull(mushroom);
        if (character is { IsFalling: true } runner && runner.Jump(DoubleJumpPower))
        {
            mushroom.OnDoubleJump();
        }
    }

    protected override void OnTick()
    {
        if (character is not { } runner || !Stage.HasInstance || (RunScene.Instance is null && RunCamelScene.Instance is null))
        {
            return;
        }
        Step(runner);
    }

    /// <summary>One fixed step of speed, motion and the braking past the goal.</summary>
    public void Step(Character runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        float v = CurrSpeed + (Acceleration * Clock.FixedStep);
        bool grounded = !runner.IsJumping && !runner.IsRolling;
        bool braking = IsFinish && grounded;
        if (runner.IsDead || braking)
        {
            CurrSpeed = MathF.Max(v, 0f);
        }
        else if (buffComponent?.HasBuff(BuffType.WindRiding) == true)
        {
            CurrSpeed = MathF.Max(v, maxSpeed);
        }
        else
        {
            CurrSpeed = Math.Clamp(v, MathF.Min(MinSpeed, maxSpeed), maxSpeed);
        }
        runner.Move(CurrSpeed * direction);
        if (braking)
        {
            Brake(runner);
        }
    }

    // The race always ends: once a runner past the goal stands, the stage hears of it exactly once, whether or
    // not a dust trail was ever shown (the trail's pool may lack the effect, or the runner arrive standing).
    private bool endReported;

    private void Brake(Character runner)
    {
        if (CurrSpeed > 0f)
        {
            endReported = false;
            if (pushEffect is null && VelkoPoolManager.Effect?.Spawn(PushEffectName, runner.currPosition, QuarterTurn, false) is { } dust)
            {
                var scale = dust.LocalScale;
                dust.LocalScale = new Vector3(scale.X, scale.Y, MathF.Abs(scale.Z) * -runner.CurrDirection);
                pushEffect = dust;
            }
            if (pushEffect is not null)
            {
                pushEffect.Position = runner.currPosition;
            }
            return;
        }
        if (pushEffect is not null)
        {
            if (pushEffect.Get<Effect>() is { } effect)
            {
                effect.SmoothDespawn(0.5f);
            }
            else
            {
                VelkoPoolManager.Effect?.Despawn(pushEffect, 0.5f);
            }
            pushEffect = null;
        }
        if (!endReported)
        {
            endReported = true;
            RunStage.Current?.EndGame(runner);
        }
    }

    public override void OnCharacterDespawned()
    {
        pushEffect = null;
        endReported = false;
        Acceleration = 0f;
    }
}
