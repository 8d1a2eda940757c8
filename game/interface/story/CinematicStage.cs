using Kiln;

namespace Velko;

/// <summary>
/// The stage of a cinematic-only stage scene: the scene's intro timeline is the whole cinematic, and when it is over
/// the cinematic scene goes on to <see cref="nextStageName"/>.
/// </summary>
public partial class CinematicStage : Stage
{
    /// <summary>The stage loaded when the cinematic is over.</summary>
    public string nextStageName = string.Empty;

    /// <summary>The skip button: only on a stage whose row allows skipping, and only while a timeline plays.</summary>
    public bool Skip()
    {
        if (!IsCinematicPlaying || LevelData is not { IsSkippable: true } || intro is null)
        {
            return false;
        }
        StopCinematic(intro);
        return true;
    }
}
