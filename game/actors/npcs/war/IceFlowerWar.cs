using Kiln;

namespace Velko;

/// <summary>
/// The named ice flower in the war: she casts her blizzard, weighs nothing and is never raised by potions; she
/// hangs in the air while the blizzard runs and sinks back to her flight height after it.
/// </summary>
public class IceFlowerWar : KarotarWar
{
    private const float SinkSpeed = 3f;

    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.IceFlowerBlizzard];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;

    /// <summary>Held in the air while her blizzard runs; otherwise she sinks at 3 units a second to her flight height, then the base jump.</summary>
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
