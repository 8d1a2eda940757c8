namespace Velko;

/// <summary>
/// The warrior minion of the duel: a double attack at most once per counted base attack, and a permanent Shock
/// that sticks whoever its normal hits damage for 0.3 s.
/// </summary>
public class ToresMinionWarrior : ToresMinion
{
    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.DoubleAttack];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;

    public override bool IsReadySkill(Skill skill, Character? target) =>
        base.IsReadySkill(skill, target) && brainComponent?.EveryBaseAttackCount(skill, 1) != false;

    public override void SetPassive()
    {
        base.SetPassive();
        buffComponent?.CreateBuff(BuffType.Shock, this, null, Velko.Buff.InfinityTime, 1f);
    }
}
