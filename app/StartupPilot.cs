using Kiln;

namespace Velko.Host;

/// <summary>
/// Plays the start-up as a player would: agrees to both items of the consent popup, taps the title, reads a
/// cinematic's lines and taps on when it waits for the reader, and ends the run when the game asks for a scene kind
/// this build does not have yet.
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

    /// <summary>Why the run should end, once it should.</summary>
    public string? EndReason { get; private set; }

    /// <summary>What the pilot did, for the closing summary.</summary>
    public string Summary =>
        (agreed ? "first start: agreed to the consent" : tapped ? "saved start: tapped the title" : "waited at the loading scene")
        + (LoadingScene.Instance is { stageName.Length: > 0 } loading ? $"; stage '{loading.stageName}'" : string.Empty);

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

    private void Tap(Pressable? control, string what)
    {
        if (control is null || !control.Tap())
        {
            Say($"could not tap the {what}");
        }
    }

    private void Say(string line) => output.WriteLine($"[{world.Clock.Frame,6}] pilot: {line}");
}
