using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The hero's ice slide, a part component the ice boss adds to the hero. Ice floor pieces register with it and
/// report the hero entering and leaving them; on ice the hero keeps sliding, speeds up toward its input and
/// slows down without it, and past the ice it slows down faster until it walks again. The slide shows the
/// effect "PimoWaterSlide".
/// </summary>
public sealed class CharacterSlip : CharacterComponent
{
    public const string SlideEffectName = "PimoWaterSlide";

    // Speed changes in units per second squared, and the slide's speed limit in move speeds.
    private const float OutOfAreaDeceleration = GameConst.IceBottomDecelerationOutOfArea;
    private const float InputAcceleration = GameConst.IceBottomAcceleration;
    private const float InAreaDeceleration = GameConst.IceBottomDeceleration;
    private const float MaxSpeedRate = GameConst.IceBottomMaxSpeedMultiplier;
    private const float StampRange = GameConst.IceBottomRangeStamped;
    private const float RollStopSpeed = GameConst.RollEndSpeed;

    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>Where the slide stands.</summary>
    public enum SlipState
    {
        NoSlip = 0,
        SlipButOutOfArea = 1,
        SlipInArea = 2,
    }

    // With room for more ice pieces than a fight lays at once (the effect pool makes 16 ahead), made with the part:
    // the first pieces in play grow none of them. The sets list their pieces in the order a grown set would.
    private const int AreaRoom = 32;
    private readonly HashSet<IceFlowerBottom> affectingSlipAreas = new(AreaRoom);
    private readonly HashSet<IceFlowerBottom> slipAreas = new(AreaRoom);
    private readonly List<IceFlowerBottom> stamped = new(AreaRoom);
    private Action<Character, float>? onSlideCollision;
    private float slidTo;

    [Transient] public ParticleSpray? slideEffectParticle;
    [Transient] public Entity? slideEffect;

    public SlipState slipState { get; private set; }

    /// <summary>The slide's speed along x, signed.</summary>
    public float slipSpeed { get; private set; }

    /// <summary>The hero's last input direction (-1, 0 or +1).</summary>
    public int inputDirection { get; private set; }

    public IReadOnlyCollection<IceFlowerBottom> AffectingSlipAreas => affectingSlipAreas;

    public IReadOnlyCollection<IceFlowerBottom> SlipAreas => slipAreas;

    private float MoveSpeed => character?.MoveSpeed ?? 0f;

    /// <summary>Once per fixed step after the hero's own step: the slide's speed follows the input and where the hero stands.</summary>
    public void UpdateSlipSpeed(int inputDirection, int attackDirection)
    {
        this.inputDirection = inputDirection;
        if (character is null || character.IsJumping)
        {
            return;
        }
        float dt = Clock.FixedStep;
        switch (slipState)
        {
            case SlipState.SlipButOutOfArea:
                slipSpeed -= Character.Sign(slipSpeed) * OutOfAreaDeceleration * dt;
                if (MathF.Abs(slipSpeed) <= MoveSpeed)
                {
                    slipState = SlipState.NoSlip;
                    slipSpeed = 0f;
                }
                break;
            case SlipState.SlipInArea when inputDirection != 0 && inputDirection != attackDirection:
                float limit = MaxSpeedRate * MoveSpeed;
                slipSpeed = System.Math.Clamp(slipSpeed + (inputDirection * InputAcceleration * dt), -limit, limit);
                break;
            case SlipState.SlipInArea:
                int s = Character.Sign(slipSpeed);
                slipSpeed -= s * InAreaDeceleration * dt;
                if (s * slipSpeed <= 0f)
                {
                    slipSpeed = 0f;
                }
                break;
        }
    }

    /// <summary>While sliding, moves the hero by the slide instead of its walk and answers true.</summary>
    public bool Move()
    {
        if (character is null || slipState == SlipState.NoSlip)
        {
            return false;
        }
        character.SetValidPositionX(character.currPosition.X + (slipSpeed * Clock.FixedStep));
        return true;
    }

    /// <summary>From the hero's idle step: an idle hero keeps sliding, stopped by the enemy it meets and by the stage's blocked areas.</summary>
    public void UpdateSlipPosition()
    {
        if (character is null || slipState == SlipState.NoSlip)
        {
            return;
        }
        slidTo = character.currPosition.X + (slipSpeed * Clock.FixedStep);
        character.CheckCollision(onSlideCollision ??= OnSlideCollision);
        character.SetValidPositionX(Stage.Current?.GetValidArea(slidTo) ?? slidTo);
    }

    private void OnSlideCollision(Character enemy, float validPosition)
    {
        if (character is { IsPushing: false } && !enemy.IsPushing)
        {
            slidTo = validPosition;
        }
        slipSpeed = 0f;
    }

    /// <summary>The hero bumped into an enemy: the slide stops.</summary>
    public void OnMoveCollision() => slipSpeed = 0f;

    public void OnStopRolling()
    {
        if (slipState == SlipState.SlipInArea && character is not null)
        {
            slipSpeed = character.CurrDirection * RollStopSpeed;
        }
    }

    public void OnStopBouncing()
    {
        if (slipState == SlipState.SlipInArea && character is not null)
        {
            slipSpeed = MoveSpeed * -character.CurrDirection;
        }
    }

    public void OnLanding()
    {
        if (slipState == SlipState.SlipInArea && character is not null)
        {
            slipSpeed = MoveSpeed * character.CurrDirection;
        }
    }

    /// <summary>An ice piece reports the hero entering (<paramref name="isIn"/>) or leaving it.</summary>
    public void InSlipArea(IceFlowerBottom slipArea, bool isIn)
    {
        ArgumentNullException.ThrowIfNull(slipArea);
        if (isIn)
        {
            affectingSlipAreas.Add(slipArea);
            slipState = SlipState.SlipInArea;
            if (inputDirection != 0 && slipSpeed == 0f && character is not null)
            {
                slipSpeed = MoveSpeed * character.CurrDirection;
            }
            return;
        }
        affectingSlipAreas.Remove(slipArea);
        if (affectingSlipAreas.Count == 0 && slipState != SlipState.NoSlip)
        {
            slipState = SlipState.SlipButOutOfArea;
        }
    }

    /// <summary>The hero's stamp breaks every known ice piece within 1 unit of it and ends the slide.</summary>
    public void OnStamped()
    {
        if (character is null)
        {
            return;
        }
        stamped.Clear();
        foreach (var area in slipAreas)
        {
            if (MathF.Abs(area.Entity.Position.X - character.currPosition.X) <= StampRange)
            {
                stamped.Add(area);
            }
        }
        foreach (var area in stamped)
        {
            area.Despawn();
        }
        stamped.Clear();
        slipState = SlipState.NoSlip;
        slipSpeed = 0f;
    }

    public void AddSlipArea(IceFlowerBottom slipArea) => slipAreas.Add(slipArea);

    public void RemoveSlipArea(IceFlowerBottom slipArea)
    {
        slipAreas.Remove(slipArea);
        affectingSlipAreas.Remove(slipArea);
    }

    /// <summary>Whether the slide effect shows: the hero alive, on the ground, on ice and sliding.</summary>
    public bool PlayEffect() =>
        character is { IsDead: false, IsJumping: false } && slipState == SlipState.SlipInArea && slipSpeed != 0f;

    protected override void OnTick()
    {
        if (character is null)
        {
            return;
        }
        if (PlayEffect())
        {
            if (slideEffect is null || slideEffect.IsDestroyed)
            {
                slideEffect = VelkoPoolManager.Effect?.Spawn(SlideEffectName, character.currPosition, QuarterTurn, false);
                slideEffectParticle = slideEffect?.GetInChildren<ParticleSpray>(true);
            }
            if (slideEffectParticle is { IsPlaying: false } particle)
            {
                particle.Play();
            }
            if (slideEffect is not null)
            {
                slideEffect.Position = character.currPosition;
                var scale = slideEffect.LocalScale;
                slideEffect.LocalScale = new Vector3(scale.X, scale.Y, -MathF.Abs(scale.Z) * Character.Sign(slipSpeed));
            }
        }
        else if (slideEffectParticle is { IsPlaying: true } playing)
        {
            playing.Stop();
        }
    }
}
