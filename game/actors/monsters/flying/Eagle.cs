using Kiln;

namespace Velko;

/// <summary>
/// A flying monster that dives at the hero with its downhill skill. It engages only when the dive is ready
/// against what its search found, climbs back to its flight height at 1.5 a second and sinks at 3, stepping
/// aside when it comes down onto the hero.
/// </summary>
public class Eagle : Monster
{
    private const float RiseSpeed = 1.5f;

    private const float SinkSpeed = 3f;

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Downhill];

    /// <summary>Replaces the base test: cooled down, the target in the skill's reach on either side, buffs allowing skills.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return skill.RemainCooldownRate == 0f
            && IsTargetInRange(target, skill.SkillMaxRange, 0)
            && buffComponent?.CanUseSkill() != false;
    }

    /// <summary>The machine its first set-up adds, added to a copy prepared while the stage opens, so that set-up builds it again.</summary>
    public override void PrepareMachine() => PrepareMachine<EagleFsm>();

    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<EagleFsm>();
        fsm.Play(startArgument);
    }

    /// <summary><c>FindEnemy</c> only for an enemy in sight against which some skill is ready.</summary>
    public override void UpdateFsm()
    {
        if (fsm is null || IsDead || IsObjectiveCompleted())
        {
            return;
        }
        if (FindEnemy() is { } enemy && skillComponent?.GetReadySkill(enemy) is not null)
        {
            fsm.MoveNext(ActionTrigger.FindEnemy, enemy);
        }
    }

    public override void UpdateFlight()
    {
        if (buffComponent is { } buffs && (buffs.HasBuff(BuffType.Stun) || buffs.HasBuff(BuffType.Bind)))
        {
            return;
        }
        float height = FlightHeight;
        if (currPosition.Y < height)
        {
            currPosition = currPosition with { Y = MathF.Min(currPosition.Y + (RiseSpeed * Clock.FixedStep), height) };
        }
        else if (currPosition.Y > height)
        {
            currPosition = currPosition with { Y = MathF.Max(currPosition.Y - (SinkSpeed * Clock.FixedStep), height) };
            if (currPosition.Y < height + (3f * Radius))
            {
                StartPushFromHero();
            }
        }
    }
}
