using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The eagle of the camel ride: it flies ahead of the rider, warns, swoops to attack once with its charge, and
/// rises out of reach, where the ride takes it away. A stomp bounces the rider; its death pays him 2.
/// </summary>
public class EagleRunStage : Monster
{
    public const float HeightSpeed = 3f;
    public const float BouncePower = 6.4f;
    public const int Reward = 2;

    [Transient] public float flightHeight;

    public override float FlightHeight => flightHeight;

    public void SetFlightHeight(float height) => flightHeight = height;

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        flightHeight = TableData?.FlightHeight ?? 0f;
        if (RenderComponent?.MaterialComponent is { } material)
        {
            material.modelScale = 1f;
        }
    }

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.EagleCharge];

    /// <summary>Only while the ride is playing, on a target it may attack that stands beyond its reach plus the skill's minimum range.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return RunCamelScene.Instance is { GameState: not RunCamelScene.State.Closed }
            && target is { CanBeAttacked: true }
            && MathF.Abs(target.currPosition.X - currPosition.X) >= target.Radius + Radius + skill.SkillMinRange;
    }

    /// <summary>The machine its first set-up adds, added to a copy prepared while the stage opens, so that set-up builds it again.</summary>
    public override void PrepareMachine() => PrepareMachine<EagleRunStageFsm>();

    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<EagleRunStageFsm>();
        fsm.Play(startArgument);
    }

    /// <summary>Toward its flight height at 3 units a second either way, never past it.</summary>
    public override void UpdateFlight()
    {
        if (currPosition.Y < flightHeight)
        {
            currPosition = currPosition with { Y = MathF.Min(currPosition.Y + (HeightSpeed * Clock.FixedStep), flightHeight) };
        }
        else if (currPosition.Y > flightHeight)
        {
            currPosition = currPosition with { Y = MathF.Max(currPosition.Y - (HeightSpeed * Clock.FixedStep), flightHeight) };
        }
    }

    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        if (damageFactor?.Attacker is PimoCamel rider)
        {
            rider.Jumping(BouncePower);
        }
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        if (attacker is PimoCamel rider)
        {
            rider.GetReward(Reward);
        }
    }

    public override void DropItem(Character attacker)
    {
    }
}
