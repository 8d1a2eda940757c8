namespace Velko;

/// <summary>The stronger poisonous bite: as <see cref="SkillPoison"/>, the poison lasting 5 s.</summary>
public class SkillPoisonAttack : SkillPoison
{
    public SkillPoisonAttack(Character actor, Slot slot)
        : base(actor, slot) => poisonDuration = 5f;
}
