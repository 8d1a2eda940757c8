using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A self-destruction: hit events with a shot effect throw shards of it about; the one without is the blast,
/// which drops the actor's thorns, makes it a ghost for good and hits every enemy within 0.8 around. A cancel
/// does not stop it; its end kills the actor.
/// </summary>
public class SkillSelfDestruct : SkillMelee
{
    /// <summary>The blast's reach beyond both radii.</summary>
    protected float hitRange = 0.8f;

    public SkillSelfDestruct(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        if (!string.IsNullOrEmpty(shotEffectName))
        {
            var distance = new Vector2(Actor.World.Dice.Range(-5f, 5f), 0f);
            ShotProjectile(shotEffectName, shotOffsetPos, distance, Actor.World.Dice.Range(6f, 14f));
            return;
        }
        Actor.Buff?.DetachBuff(BuffType.Thorn);
        Actor.Buff?.CreateBuff(BuffType.Ghost, Actor, this, Buff.InfinityTime, 1f);
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
    }

    protected override bool IsInSweep(Character enemy) => IsAround(enemy, hitRange);

    public override void OnCanceled()
    {
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        Actor.OnDead(Actor, null);
    }
}
