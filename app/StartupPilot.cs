using Kiln;

namespace Velko.Host;

/// <summary>
/// Plays the start-up as a player would: agrees to both items of the consent popup, taps the title, reads a
/// cinematic's lines and taps on when it waits for the reader, and ends the run when the game asks for a scene kind
/// this build does not have yet. In a stage it holds the move pad's arrow towards the far end, and it taps the
/// stage-clear and game-over screens.
/// </summary>
public sealed class StartupPilot(World world, TextWriter output)
{
    private UISceneManager? watched;
    private bool agreed;
    private bool tapped;
    private int readFrames;
    private string shownLine = string.Empty;

    /// <summary>Frames a reader looks at a whole line before tapping on.</summary>
    public const int ReadingFrames = 30;
    private string heldStage = string.Empty;
    private int stagesOpened;

    /// <summary>Why the run should end, once it should.</summary>
    public string? EndReason { get; private set; }

    /// <summary>What the pilot did, for the closing summary.</summary>
    public string Summary =>
        (agreed ? "first start: agreed to the consent" : tapped ? "saved start: tapped the title" : "waited at the loading scene")
        + (LoadingScene.Instance is { stageName.Length: > 0 } loading ? $"; stage '{loading.stageName}'" : string.Empty)
        + (stagesOpened > 0 ? $"; played {stagesOpened} stage(s), the last '{heldStage}'" : string.Empty);

    public void Act()
    {
        if (watched is null && Singleton<UISceneManager>.HasInstance)
        {
            watched = Singleton<UISceneManager>.Instance!;
            watched.ChangeRefused += reason => EndReason = $"{reason} (that part of the game is not built yet)";
        }
        if (!agreed && UIForm<Registration>.Instance is { IsEnabled: true, IsOpening: false } consent)
        {
            agreed = true;
            Say("the consent popup is open: agree to the privacy policy and the terms");
            Tap(consent.privacyAgreeButton, "privacy agreement");
            Tap(consent.termsAgreeButton, "terms agreement");
        }
        if (!tapped && UIForm<Title>.Instance is { IsEnabled: true, IsOpening: false } title)
        {
            tapped = true;
            Say("the title is open: tap it to start");
            Tap(title.Get<UIButton>(), "title");
        }
        ReadCinematic();
        PlayStage();
    }

    private void ReadCinematic()
    {
        if (world.FindFirst<TimelineDialog>() is not { npcDialog: { IsRunning: true, IsTyping: false } box } dialog)
        {
            readFrames = 0;
            return;
        }
        var line = box.conversation?.PlainText ?? string.Empty;
        if (line != shownLine)
        {
            shownLine = line;
            var name = box.talkerName?.PlainText ?? string.Empty;
            Say($"dialogue: {(name.Length == 0 ? "(narrator)" : name)}: {line}");
        }
        if (!dialog.IsHeld)
        {
            readFrames = 0;
            return;
        }
        if (++readFrames >= ReadingFrames)
        {
            readFrames = 0;
            // The last tap of a talk hides the box under the finger, so only the press is asked for.
            box.nextButton?.Tap();
        }
    }

    // Once a stage is open, walk on towards its far end: hold that arrow (again after every stage change); tap the result screens.
    private void PlayStage()
    {
        var pointer = world.System<PointerSystem>();
        if (GameScene.Instance is { GameState: GameScene.State.Open } scene
            && scene.mainCanvas?.gameController is { } pad
            && Singleton<UISceneManager>.Instance?.CurrentStageName is { Length: > 0 } stage
            && stage != heldStage)
        {
            bool leftward = Stage.Current?.Get<BattleStageProperty>()?.progressDirection == ProgressDirection.RightToLeft;
            if ((leftward ? pad.btnLeft : pad.btnRight) is not { IsRunning: true } arrow)
            {
                return;
            }
            heldStage = stage;
            stagesOpened++;
            if (pointer.IsPressed)
            {
                pointer.Release();
            }
            Say($"stage '{stage}' is open: hold the {(leftward ? "left" : "right")} arrow");
            pointer.PressAt(arrow.Entity);
        }
        if (UIForm<StageClear>.Instance is { IsEnabled: true, IsOpening: false } clear)
        {
            Say("the stage is cleared: tap the clear screen");
            Tap(clear.backgroundButton, "clear screen");
        }
        if (UIForm<GameOver>.Instance is { IsEnabled: true, IsOpening: false } over)
        {
            Say("the game is over: tap to retry");
            heldStage = string.Empty;
            Tap(over.backgroundButton, "game-over screen");
        }
    }

    private void Tap(Pressable? control, string what)
    {
        if (control is null || !control.Tap())
        {
            Say($"could not tap the {what}");
        }
    }

    private void Say(string line) => output.WriteLine($"[{world.Clock.Frame,6}] pilot: {line}");
}
