using Kiln;

namespace Velko.Host;

/// <summary>
/// Dodges an enemy cannon soldier's shell, which takes all the hero's HP: while one stands the player keeps his roll
/// and his jump for it (and every skill once it has warned of its shot), and rolls through or jumps over the shell
/// as it comes at him (either breaks off a swing).
/// </summary>
internal sealed class ShellDodger(ScreenView view, PilotVoice voice, PilotThumb thumb)
{
    /// <summary>
    /// Seconds before an enemy cannon's shell reaches him that the player rolls or jumps: a roll (0.4 s) leaves
    /// him unhittable by it, and the shell flies straight at chest height, which a jump clears from about a
    /// quarter of a second after the take-off to about half a second.
    /// </summary>
    public const float ShellDodgeSeconds = 0.27f;

    private int skills;

    /// <summary>Rolls and jumps used on shells so far.</summary>
    public int Skills => skills;

    /// <summary>
    /// True when the skill is kept for the shell: the roll and the jump while an enemy cannon soldier stands, and
    /// every skill once one has warned of its shot, so that the jump is free when the shell comes.
    /// </summary>
    public bool Keeps(Skill skill) =>
        ((skill is SkillDodge or SkillJump) && view.FirstLive<ManStandardCannon>() is not null) || ShellWarned();

    // True while a cannon soldier has warned of its shot or is firing it.
    private bool ShellWarned()
    {
        foreach (var m in view.OfKind<ManStandardCannon>())
        {
            if (m.IsMonster && !m.IsDestroyed && !m.IsDead
                && m.ActiveSkill is SkillCannon_02_Charging { isWarned: true } or SkillCannon_02_Fire)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the thumb tapped the jump or the roll this look.</summary>
    public bool Dodge(HeroSight hero, GameScene scene)
    {
        if (view.FirstLive<ManStandardCannon>() is null || hero.IsJumping || hero.IsRolling
            || !hero.CanStartSkill || hero.ActiveSkill is not (null or SkillBaseAttack)
            || scene.mainCanvas?.skillButtons is not { IsRunning: true } row || !IsShellComing(hero))
        {
            return false;
        }
        // The jump first: the hero's roll has no roll curve in this build and ends where it starts.
        return TapDodge(row, hero, jump: true) || TapDodge(row, hero, jump: false);
    }

    private bool TapDodge(SkillButtons row, HeroSight hero, bool jump)
    {
        foreach (var button in row.btnSkills)
        {
            if (button is { IsRunning: true, MountedSkill: { } skill } && (jump ? skill is SkillJump : skill is SkillDodge)
                && button.cooldownCover is { FillAmount: <= 0f })
            {
                thumb.Tap(button.Entity);
                if (ReferenceEquals(hero.ActiveSkill, skill))
                {
                    skills++;
                    voice.Say(jump ? "the cannon fires: jump over the shell" : "the cannon fires: roll through the shell");
                }
                return true;
            }
        }
        return false;
    }

    private bool IsShellComing(HeroSight hero)
    {
        foreach (var shell in view.Shots)
        {
            if (!shell.Carries<SkillCannon_02_Fire>() || !shell.IsShown)
            {
                continue;
            }
            float toward = hero.X - shell.X;
            float gap = MathF.Abs(toward) - hero.Radius - shell.Radius;
            if (MathF.Sign(shell.VelocityX) == MathF.Sign(toward) && gap < MathF.Abs(shell.VelocityX) * ShellDodgeSeconds)
            {
                return true;
            }
        }
        return false;
    }
}
