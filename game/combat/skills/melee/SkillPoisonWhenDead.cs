using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The poison rat's dying skill: the death state starts it; at the death clip's hit event a poison cloud
/// ("RatPoison") bursts where the rat lies and every enemy within 0.4 around is poisoned for 2 s at the skill's
/// power, without a hit.
/// </summary>
public class SkillPoisonWhenDead : SkillMelee
{
    /// <summary>The cloud's effect.</summary>
    public const string CloudEffectName = "RatPoison";

    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    public SkillPoisonWhenDead(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override bool IsDeadSkill => true;

    /// <summary>Only the use effect: a dying actor has no use time, cooldown or state to enter.</summary>
    public override void OnStart(Skill? prevSkill) => SpawnUseEffect();

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        VelkoPoolManager.Effect?.Spawn(CloudEffectName, Actor.currPosition, SideTurn, true);
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
    }

    protected override bool IsInSweep(Character enemy) => IsAround(enemy, 0.4f);

    /// <summary>No damage: the poison alone.</summary>
    public override DamageFactor OnHit(Character target)
    {
        target.Buff?.CreateBuff(BuffType.Poison, Actor, this, 2f, SkillPower);
        return CreateDamageFactor(target);
    }
}
