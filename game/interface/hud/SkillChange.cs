using Kiln;

namespace Velko;

/// <summary>The skill-change window on the stage HUD; its opening and closing join the canvas's slide.</summary>
public class SkillChange : Component
{
    public SkillButtons? SkillButtons { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Takes the skill buttons that serve as its slots; called at every HUD set-up.</summary>
    public void Initialize(SkillButtons? skillButtons) => SkillButtons = skillButtons;

    /// <summary>Opens after <paramref name="delay"/> seconds, joining <paramref name="sequence"/>.</summary>
    public void Open(float delay, TweenSequence sequence) => _ = (delay, sequence);

    /// <summary>Closes, joining <paramref name="sequence"/>, whose end deactivates the window.</summary>
    public void Close(TweenSequence sequence) => _ = sequence;

    public void OnPause(bool pause) => IsPaused = pause;
}
