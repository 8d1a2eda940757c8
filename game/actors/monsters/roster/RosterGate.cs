namespace Velko;

/// <summary>One gate of a roster monster: the skill it holds back, its kind and its number (count or HP percentage).</summary>
public readonly record struct RosterGate(SkillType Skill, RosterGateKind Kind, float Value);
