using Kiln;

namespace Velko;

/// <summary>
/// The wind ride, the hero's jump button while he is in the air: it takes over the jump, the wind-ride state and
/// its rising buff carry him and hit each monster touched once, and at its end the button is the jump again,
/// whose cooldown starts then. Refused on the ground.
/// </summary>
public class SkillWindRiding : Skill
{
    public SkillWindRiding(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override bool TryRequest(out string message)
    {
        if (!base.TryRequest(out message))
        {
            return false;
        }
        if (!Actor.IsJumping)
        {
            message = Localize(CooldownMessageKey);
            return false;
        }
        return true;
    }

    public override void OnStart(Skill? prevSkill)
    {
        SpawnUseEffect();
        Actor.WindRiding(this);
        onDisabled?.Invoke();
    }

    /// <summary>A monster touched by the ride: knocked away (when it moves at all), then hit.</summary>
    public override DamageFactor OnHit(Character target)
    {
        KnockbackAwayIfMoves(target);
        return base.OnHit(target);
    }

    /// <summary>The button back to the jump, whose cooldown starts now.</summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
        AimTarget = null;
        Actor.Get<CharacterSkill>()?.ChangeSkillSlot(SkillType.WindRiding, SkillType.Jump)?.StartCooldown();
    }
}
