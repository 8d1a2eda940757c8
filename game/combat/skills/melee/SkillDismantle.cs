namespace Velko;

/// <summary>
/// A dismantle: at its hit event, a machine within 0.4 ahead ends the use at once and makes the follow-up
/// (<see cref="SkillDismantleAttack"/>) run; every other enemy there gets an immune mark (power 0). Without a
/// machine the use ends normally and nothing follows.
/// </summary>
public class SkillDismantle : SkillMelee
{
    /// <summary>Whether this use found a machine.</summary>
    protected bool isSuccess;

    public SkillDismantle(Character actor, Slot slot)
        : base(actor, slot)
    {
        var attack = new SkillDismantleAttack(actor);
        attack.Initialize(SkillType.DismantleAttack);
        nextSkill = attack;
    }

    public override Skill? NextSkill => isSuccess ? nextSkill : null;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isSuccess = false;
    }

    protected override bool IsInSweep(Character enemy)
    {
        if (!IsAhead(enemy, 0.4f))
        {
            return false;
        }
        if (enemy.TableData?.IsMachine == true)
        {
            RemainSkillTime = 0f;
            isSuccess = true;
            return false;
        }
        return true;
    }

    public override DamageFactor CreateDamageFactor(Character target)
    {
        var hit = base.CreateDamageFactor(target);
        hit.resultDamage = 0;
        hit.damageType = DamageFactor.DamageType.Immune;
        return hit;
    }
}
