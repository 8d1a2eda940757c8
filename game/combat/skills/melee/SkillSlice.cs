namespace Velko;

/// <summary>
/// The hero's first slot skill: a slice that, at each hit event of its clip, hits every enemy standing within
/// 0.6 ahead of the user, in the order of the enemy list.
/// </summary>
public class SkillSlice : SkillMelee
{
    /// <summary>How far ahead of the two radii the slice reaches.</summary>
    public const float Reach = 0.6f;

    public SkillSlice(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // A pooled actor's next life takes the skill back renewed: it keeps nothing of its own.
    protected override bool IsRenewable => GetType() == typeof(SkillSlice);

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, Reach);
}
