namespace Velko;

/// <summary>
/// When buffs run: only while the stage-play scene is open, or once a race scene object exists (it stays for the
/// rest of the run). At any other time (scene changes, a stage not yet open, the camel ride before any race) buffs
/// neither tick nor run out. Unset, the stage-play scene's own state answers the first question and the race
/// scene object's presence the second; tests set their own answers.
/// </summary>
public static class BuffTicking
{
    /// <summary>Whether the stage-play scene exists and is open; null: <see cref="GameScene"/>'s own state.</summary>
    public static Func<bool>? IsStagePlayOpen
    {
        get => WorldValue<StagePlayOpenTag, Func<bool>>.Get();
        set => WorldValue<StagePlayOpenTag, Func<bool>>.Set(value);
    }

    /// <summary>Whether a race scene object has been made; null: whether <see cref="RunScene"/> has its object.</summary>
    public static Func<bool>? HasRaceScene
    {
        get => WorldValue<RaceSceneTag, Func<bool>>.Get();
        set => WorldValue<RaceSceneTag, Func<bool>>.Set(value);
    }

    // The hooks belong to the world they were set in.
    private sealed class StagePlayOpenTag;

    private sealed class RaceSceneTag;

    public static bool IsRunning => IsStagePlayRunning || (HasRaceScene is { } race ? race() : UIScene<RunScene>.HasInstance);

    /// <summary>The stage-play scene exists and is open (the test hook's answer when one is set).</summary>
    public static bool IsStagePlayRunning =>
        IsStagePlayOpen is { } open ? open() : GameScene.Instance is { GameState: GameScene.State.Open };
}
