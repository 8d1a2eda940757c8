using Kiln;

namespace Velko;

/// <summary>
/// The HUD's row of the hero's skill buttons. The skill owner tells it when a learned skill gets a button and
/// when a slot shows another skill for a while.
/// </summary>
public class SkillButtons : Component
{
    /// <summary>The HUD's skill buttons in the loaded scenes, or none.</summary>
    public static SkillButtons? Current => World.Current?.FindFirst<SkillButtons>();

    /// <summary>Shows button <paramref name="buttonIndex"/> bound to <paramref name="skill"/>, marked new when just learned.</summary>
    public virtual void AddSkill(int buttonIndex, Skill skill, bool isJustLearned)
    {
    }

    /// <summary>Rebinds the button of the skill's mounted slot (index slot - 1) to the skill.</summary>
    public virtual void ChangeSkill(Skill skill)
    {
    }
}
