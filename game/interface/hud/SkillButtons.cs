using Kiln;

namespace Velko;

/// <summary>The hero's four skill buttons on the stage HUD; they serve as the slots of the skill-change window.</summary>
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

    /// <summary>When the buttons of skills learned in the meantime last grew in: the delay they were given.</summary>
    public float LastNotifyDelay { get; private set; } = float.NaN;

    /// <summary>Readies the buttons; called at every HUD set-up.</summary>
    public void Initialize()
    {
    }

    /// <summary>Buttons of skills learned in the meantime grow in or twinkle after <paramref name="delay"/> seconds.</summary>
    public void NotifyJustLearnSkills(float delay) => LastNotifyDelay = delay;
}
