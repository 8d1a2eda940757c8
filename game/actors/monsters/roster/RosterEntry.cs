namespace Velko;

/// <summary>One roster class: its name in the character table, its skills in slot order, its gates and its further rules.</summary>
public sealed record RosterEntry(string ClassName, SkillType[] Skills, RosterGate[] Gates, RosterRule Rules = RosterRule.None)
{
    /// <summary>The gate on <paramref name="skill"/>, or none: a skill without one passes on the base test alone.</summary>
    public bool TryGetGate(SkillType skill, out RosterGate gate)
    {
        foreach (var g in Gates)
        {
            if (g.Skill == skill)
            {
                gate = g;
                return true;
            }
        }
        gate = default;
        return false;
    }
}
