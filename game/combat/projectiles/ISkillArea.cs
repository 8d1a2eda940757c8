namespace Velko;

/// <summary>A lasting area on the ground (ground fire, a poison pool) that acts through the skill that made it; told right after its spawn.</summary>
public interface ISkillArea
{
    /// <summary>Takes the skill whose hits the area deals, and starts afresh.</summary>
    void Initialize(Skill skill);
}
