using Kiln;

namespace Velko;

/// <summary>
/// The ice flower fighting on the hero's side against the second tree boss: it keeps its distance from that
/// boss (the first <c>Trent_02</c> on the stage), teleports only at a stage end, and hangs in the air while its
/// blizzard runs.
/// </summary>
public class IceFlowerTrentSupporter : Npc
{
    private const float SinkSpeed = 3f;

    protected override void AttachComponents()
    {
        base.AttachComponents();
        keepDistanceComponent = AddPart<CharacterKeepDistance>();
    }

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.IceFlowerBlizzard, SkillType.IceFlowerTelepotation];

    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (skill.Type == SkillType.IceFlowerTelepotation && !IsStageEndPosition(0))
        {
            return false;
        }
        return base.IsReadySkill(skill, target);
    }

    /// <summary>Its own machine, built again or added, aimed (and keeping its distance) at the first <c>Trent_02</c>.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        if (fsm is not null && fsm is not IceFlowerTrentSupporterFsm)
        {
            fsm.DestroyNow();
            fsm = null;
        }
        if (fsm is IceFlowerTrentSupporterFsm { IsDestroyed: false } existing)
        {
            existing.Initialize();
        }
        else
        {
            fsm = Entity.Add<IceFlowerTrentSupporterFsm>();
        }
        Character? boss = null;
        if (CharacterManager.Current is { } registry)
        {
            foreach (var monster in registry.Monsters)
            {
                if (monster.TableData?.TypeId == (int)CharacterType.Trent_02)
                {
                    boss = monster;
                    break;
                }
            }
        }
        SetTarget(boss);
        keepDistanceComponent?.SetKeepDistanceTarget(boss);
        fsm.Play(startArgument);
    }

    /// <summary>Held in the air while its blizzard runs; otherwise it sinks at 3 units a second to its flight height, then the base jump.</summary>
    public override void UpdateJumping()
    {
        if (skillComponent?.ActiveSkill is { Type: SkillType.IceFlowerBlizzard } blizzard && !blizzard.IsCompleted())
        {
            return;
        }
        if (!IsJumping && currPosition.Y > 0f)
        {
            currPosition = currPosition with { Y = MathF.Max(currPosition.Y - (SinkSpeed * Clock.FixedStep), FlightHeight) };
        }
        base.UpdateJumping();
    }
}
