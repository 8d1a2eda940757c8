using System.Numerics;

namespace Velko;

/// <summary>
/// The shield ogre takes up a planted shield: it always aims at the nearest one, walks to it, and gives up for one
/// cooldown when its way is blocked; within 0.1 it uses the skill, and at the hit moment it carries the shield
/// again with the shield points left on the planted one, which goes. The first pick-up waits one cooldown.
/// </summary>
public class SkillShieldOgreEquipShield : Skill
{
    public SkillShieldOgreEquipShield(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 0.1f;

    public override void Initialize(SkillType type)
    {
        base.Initialize(type);
        StartCooldown();
    }

    /// <summary>The given target does not count: the aim is the nearest planted shield.</summary>
    public override void SetTarget(Character? target, DamageFactor? referenceFactor) =>
        base.SetTarget((Actor as ShieldOgre)?.GetNearestShield(), referenceFactor);

    public override void OnMoveUpdate()
    {
        float targetX = AimTarget?.currPosition.X ?? Actor.currPosition.X;
        int direction = Character.Sign(targetX - Actor.currPosition.X);
        Actor.SetDirection(direction);
        if (!Actor.Move(Actor.MoveSpeed * direction))
        {
            StartCooldown();
            return;
        }
        if (Actor.IsTargetInRange(AimTarget, SkillMaxRange, Actor.CurrDirection))
        {
            Actor.Get<CharacterSkill>()?.RequestSkill(this);
            Actor.OnCastSkill(TableData?.CastingTime ?? 0f);
        }
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (AimTarget is not { IsDestroyed: false } shield)
        {
            return;
        }
        Actor.Stat?.SetShield(shield.Stat?.ShieldCount.CurrentValue ?? 0);
        shield.OnDespawned();
        AimTarget = null;
        Actor.GetChildTransform(Character.ShieldNodeName)?.SetActive(true);
    }
}
