using Kiln;

namespace Velko;

/// <summary>The enemy cannon soldier's charge of 10 s: it keeps aiming at the hero, and at 80 % of the charge it warns once ("Native/CannonWarning").</summary>
public class SkillCannon_02_Charging : SkillCannonCharging
{
    public const string WarningKey = "Native/CannonWarning";
    public const float WarningRate = 0.8f;

    public bool isWarned;

    public SkillCannon_02_Charging(Character actor, Slot slot)
        : base(actor, slot, 10, new SkillCannon_02_Fire(actor), SkillType.Cannon_02_Fire)
    {
    }

    // The summoned soldiers are set up in play: their prepared copies' charges are taken renewed, with their shells'
    // skill, at their first set-ups (and at a respawn, when that shot never flew).
    protected override bool IsRenewable => GetType() == typeof(SkillCannon_02_Charging);

    protected override bool RenewsFollowUp => true;

    protected override void RenewOwn()
    {
        chargingBuff = null;
        isChargingCompleted = false;
        effectObject1 = default;
        effectObject2 = default;
        isWarned = false;
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isWarned = false;
    }

    /// <summary>Every step, active or not: the cooldown, then the aim follows the target.</summary>
    public override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        Aiming();
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (!isWarned && chargingBuff is { LifeTime: > 0f } buff && (buff.LifeTime - buff.RemainTime) / buff.LifeTime >= WarningRate)
        {
            isWarned = true;
            UIForm<InfoMessage>.Instance?.Open(Localize(WarningKey));
        }
    }

    public override void OnChangeChargingState(bool isCharging) => (Actor as ManStandardCannon)?.CannonGaugeBar?.SetCharging(isCharging);
}
