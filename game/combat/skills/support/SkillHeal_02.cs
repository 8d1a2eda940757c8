namespace Velko;

/// <summary>
/// A healer's single heal: the hurt living non-enemy other than the hero within the reach (2; height ignored) with the
/// lowest current HP, not the lowest share, gets the skill's power (rounded up) back; the first found wins a tie.
/// </summary>
public class SkillHeal_02 : SkillHeal_01
{
    public SkillHeal_02(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void FindTargetAndHeal()
    {
        if (Candidates() is not { } candidates)
        {
            return;
        }
        Character? chosen = null;
        int lowest = int.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c is Pimo || c.IsDead || !IsFriend(c) || c.Stat is not { } stat || stat.HpRate >= 1f
                || !Actor.IsTargetInRange(c, HealReach, 0, true))
            {
                continue;
            }
            if (stat.CurrHp < lowest)
            {
                lowest = stat.CurrHp;
                chosen = c;
            }
        }
        if (chosen is not null)
        {
            Heal(chosen, (int)MathF.Ceiling(SkillPower));
        }
    }
}
