namespace Velko;

/// <summary>
/// The skill-use memory of a monster or NPC, a part component: how many base attacks it swung since its last
/// reset, which skills already fired for the current count, and which spent their one chance. The actors'
/// skill-readiness tests ask it; it is reset at every set-up and respawn, so "once" means once per life.
/// </summary>
public class CharacterBrain : CharacterComponent
{
    // With room for every skill the actor owns at once, made with the part: a pooled copy's first gated skill in
    // play would otherwise make the sets' tables.
    private readonly HashSet<Skill> baseAttackCountChecker = new(CharacterSkill.OwnedRoom);
    private readonly HashSet<Skill> usedSkills = new(CharacterSkill.OwnedRoom);

    private CharacterStat? statComponent;

    /// <summary>Base attacks started since the last reset.</summary>
    public int attackCount { get; private set; }

    public override void InitializeComponent()
    {
        statComponent = character?.Get<CharacterStat>();
        ResetData();
    }

    /// <summary>Forgets every count and every used chance.</summary>
    public void ResetData()
    {
        baseAttackCountChecker.Clear();
        usedSkills.Clear();
        attackCount = 0;
    }

    /// <summary>A base attack started: the count grows and every skill may fire once for the new count.</summary>
    public void RequestBaseAttack()
    {
        attackCount++;
        baseAttackCountChecker.Clear();
    }

    /// <summary>
    /// True once per count when the count is a multiple of <paramref name="perCount"/> (-1: every count; 0: never);
    /// false before the first base attack. A true answer records the skill for this count.
    /// </summary>
    public bool EveryBaseAttackCount(Skill skill, int perCount)
    {
        ArgumentNullException.ThrowIfNull(skill);
        // 0 would divide by zero: it stands for "never".
        if (perCount == 0 || attackCount <= 0 || baseAttackCountChecker.Contains(skill) || attackCount % perCount != 0)
        {
            return false;
        }
        baseAttackCountChecker.Add(skill);
        return true;
    }

    /// <summary>Whether the HP share, as a percentage, is at most <paramref name="hpRate"/>.</summary>
    public bool BelowHpRate(float hpRate)
    {
        // Worked in whole HP against the maximum: 240 of 400 is exactly 60 %, where a float share of 0.6 times 100
        // comes out a hair above 60.
        int max = character?.MaxHp ?? 0;
        if (statComponent is not { } stat || max <= 0)
        {
            return 0f <= hpRate;
        }
        return stat.CurrHp * 100.0 <= hpRate * (double)max;
    }

    /// <summary>True the first time the HP share is at most <paramref name="hpRate"/>; the skill's one chance is then spent.</summary>
    public bool BelowHpRateOnce(Skill skill, float hpRate)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (usedSkills.Contains(skill) || !BelowHpRate(hpRate))
        {
            return false;
        }
        usedSkills.Add(skill);
        return true;
    }

    /// <summary>True the first time it is asked for the skill in this life.</summary>
    public bool Once(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return usedSkills.Add(skill);
    }

    /// <summary>Whether a live ally (the actor itself included, the hero never) within <paramref name="range"/> on either side is wounded.</summary>
    public bool IsWoundedAlly(float range)
    {
        if (character is not { } self || CharacterManager.Current is not { } registry)
        {
            return false;
        }
        var characters = registry.Characters;
        for (int i = 0; i < characters.Count; i++)
        {
            var other = characters[i];
            if (!other.IsDead && other is not Pimo && !self.IsEnemy(other)
                && self.IsTargetInRange(other, range, 0, true)
                && other.Stat is { HpRate: < 1f })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a dead ally lies within <paramref name="range"/> beyond both radii on either side.</summary>
    public bool IsDeadAlly(float range)
    {
        if (character is not { } self || CharacterManager.Current is not { } registry)
        {
            return false;
        }
        var characters = registry.Characters;
        for (int i = 0; i < characters.Count; i++)
        {
            var other = characters[i];
            if (other.IsDead && !self.IsEnemy(other)
                && MathF.Abs(other.currPosition.X - self.currPosition.X) < other.Radius + self.Radius + range)
            {
                return true;
            }
        }
        return false;
    }
}
