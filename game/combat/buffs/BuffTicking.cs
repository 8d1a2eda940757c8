namespace Velko;

/// <summary>
/// When buffs run: only while the stage-play scene is open, or once a race scene object exists (it stays for the
/// rest of the run). At any other time (scene changes, a stage not yet open, the camel ride before any race) buffs
/// neither tick nor run out. The scene objects answer through the two questions set here; unset, they answer no.
/// </summary>
public static class BuffTicking
{
    /// <summary>Whether the stage-play scene exists and is open.</summary>
    public static Func<bool>? IsStagePlayOpen { get; set; }

    /// <summary>Whether a race scene object has been made.</summary>
    public static Func<bool>? HasRaceScene { get; set; }

    public static bool IsRunning => IsStagePlayOpen?.Invoke() == true || HasRaceScene?.Invoke() == true;
}
