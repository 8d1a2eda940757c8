using Kiln;

namespace Velko;

/// <summary>The hero's four skill buttons on the stage HUD; they serve as the slots of the skill-change window.</summary>
public class SkillButtons : Component
{
    /// <summary>When the buttons of skills learned in the meantime last grew in: the delay they were given.</summary>
    public float LastNotifyDelay { get; private set; } = float.NaN;

    /// <summary>Readies the buttons; called at every HUD set-up.</summary>
    public void Initialize()
    {
    }

    /// <summary>Buttons of skills learned in the meantime grow in or twinkle after <paramref name="delay"/> seconds.</summary>
    public void NotifyJustLearnSkills(float delay) => LastNotifyDelay = delay;
}
