using Kiln;

namespace Velko.Host;

/// <summary>
/// Plays the skill-change window (after a shop visit whose skill found no free slot): a skill not mounted goes on
/// the last skill button (the first keeps the hero's strike), then the window is closed. A player tries out what he
/// has not used yet, the longest waiting first (the window lists the newest first); when he has used them all, the
/// newest. It acts at each look while the window is open.
/// </summary>
internal sealed class SkillChangePicker(World world, ScreenView view, PilotVoice voice, PilotThumb thumb, Func<SkillType, bool> used)
{
    /// <summary>Seconds between two taps in the skill-change window: time to see the icons cross.</summary>
    public const float WindowTapSeconds = 0.5f;

    private float windowTapAt = float.NegativeInfinity;
    private bool windowSwapped;
    private bool windowClosed;

    /// <summary>True while the window holds the player's eyes (the thumb is off the pad then).</summary>
    public bool Pick()
    {
        if (view.GameScene?.mainCanvas is not { IsSkillChangeOpen: true } canvas || canvas.skillChange is not { } window
            || view.Tutorial is { IsEnabled: true })
        {
            windowClosed = false;
            return false;
        }
        thumb.Let();
        if (windowClosed)
        {
            return true;
        }
        if (world.Clock.RealNow - windowTapAt < WindowTapSeconds)
        {
            return true;
        }
        windowTapAt = world.Clock.RealNow;
        if (!windowSwapped && window.selectedItem is null && Untried(window) is { Entity.ActiveInTree: true } candidate)
        {
            voice.Say($"the skill-change window is open: pick the skill {EnumNames<SkillType>.Of(candidate.SkillType)}");
            thumb.TapAt(candidate.Entity);
        }
        else if (!windowSwapped && window.selectedItem is { } chosen && canvas.skillButtons?.btnSkills is [.., { Entity.ActiveInTree: true } last])
        {
            voice.Say($"put the skill {EnumNames<SkillType>.Of(chosen.SkillType)} on the last skill button");
            thumb.TapAt(last.Entity);
            windowSwapped = true;
        }
        else if (window.closeButton is { IsRunning: true } close)
        {
            voice.Say("close the skill-change window");
            thumb.TapAt(close.Entity);
            windowSwapped = false;
            windowClosed = true;
        }
        return true;
    }

    private SkillChangeCandidate? Untried(SkillChange window)
    {
        for (int i = window.ShownCandidates - 1; i >= 0; i--)
        {
            if (window.CandidateAt(i) is { } candidate && !used(candidate.SkillType))
            {
                return candidate;
            }
        }
        return window.CandidateAt(0);
    }
}
