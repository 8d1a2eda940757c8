using Kiln;

namespace Velko.Host;

/// <summary>
/// Plays the game as a player would, through the screen alone (the engine's pointer input): agrees to both items of
/// the consent popup, taps the title, reads a cinematic's lines and taps on when it waits for the reader, taps the stage-clear screen to run on and the game-over screen to retry once
/// each takes a tap, and ends the run as failed when the game cannot change to the scene it asks for.
/// </summary>
public sealed class StartupPilot(World world, TextWriter output, float frameRate = 60f)
{
    /// <summary>Frames a player takes to react to a screen that has started listening.</summary>
    public const int ReactionFrames = 20;

    /// <summary>Frames a reader looks at a whole line before tapping on.</summary>
    public const int ReadingFrames = 30;

    /// <summary>
    /// Seconds in which nothing moves on (no scene change, goal, kill, line read or hero movement) before a run counts
    /// as stalled: of game time, or of frames at the host's frame rate, whichever comes first (a game whose clock has
    /// stopped still stalls).
    /// </summary>
    public const float StallSeconds = 120f;

    private readonly PointerSystem pointer = world.System<PointerSystem>();
    private readonly PilotVoice voice = new(world, output);

    // What the pilots see of the game: one view for all of them.
    private readonly ScreenView view = new(world);
    private StagePilot? stagePilot;
    private EscapePilot? escapePilot;
    private ShopPilot? shopPilot;
    private string? comeBackTo;
    private string? resumeTo;

    // A stage the stage list turned out not to offer on the way back from shopping (a hidden town is reached only
    // through the stage before it): no trip leaves it again.
    private string? notFromHere;

    // The stage the last trip back from shopping was for.
    private string? resumedTo;
    private int shoppingFrames;
    private RunPilot? runPilot;
    private UISceneManager? watched;
    private bool agreed;
    private bool tapped;
    private int clearTaps;
    private int retries;
    private int waiting;
    private int readFrames;
    private string shownLine = string.Empty;
    private TimelineDialog? shownDialog;
    private string pausedIn = string.Empty;
    private int pauseFrames;
    private bool statusRead;
    private string? travelTo;
    private int travelFrames;
    private bool listRead;
    private float movedOnAt;
    private int movedOnFrame;
    private float heroX = float.NaN;
    private bool journalFollowed;

    /// <summary>Raised with the report line of each dialogue line the pilot reads.</summary>
    public event Action<string>? LineRead;

    /// <summary>Why the run should end, once it should.</summary>
    public string? EndReason { get; private set; }

    /// <summary>True when the run ended because the game failed (bad content, a refused scene change, a stall).</summary>
    public bool Failed { get; private set; }

    /// <summary>What the pilot did, for the closing summary.</summary>
    public string Summary =>
        (agreed ? "first start: agreed to the consent" : tapped ? "saved start: tapped the title" : "waited at the loading scene")
        + (LoadingScene.Instance is { stageName.Length: > 0 } loading ? $"; stage '{loading.stageName}'" : string.Empty)
        + (clearTaps > 0 ? $"; tapped on after {clearTaps} clear(s)" : string.Empty)
        + (retries > 0 ? $"; retried {retries} time(s)" : string.Empty)
        + (stagePilot is { Skills: > 0 } s ? $"; used {s.Skills} skill(s)" : string.Empty)
        + (stagePilot is { Potions: > 0 } p ? $"; drank {p.Potions} potion(s)" : string.Empty)
        + (runPilot is { Jumps: > 0 } r ? $"; jumped {r.Jumps} time(s), rode the wind {r.Rides} time(s), braked {r.Brakes} time(s)" : string.Empty);

    public void Act()
    {
        if (watched is null && Singleton<UISceneManager>.HasInstance)
        {
            watched = Singleton<UISceneManager>.Instance!;
            watched.ChangeRefused += reason => End($"the game could not go on: {reason}");
            watched.ChangeFailed += reason => End($"the game could not go on: {reason}");
        }
        if (!journalFollowed)
        {
            journalFollowed = true;
            world.System<RunJournal>().Noted += note =>
            {
                if (note.Kind is RunNoteKind.SceneOpened or RunNoteKind.StageGoal or RunNoteKind.Kill or RunNoteKind.StageCleared or RunNoteKind.GameOver)
                {
                    MovedOn();
                }
            };
        }
        WatchForStall();
        // The consent and the title are forms of the loading scene: the game has neither of them to show elsewhere.
        bool loading = view.SceneType == SceneType.Loading;
        if (!agreed && loading && view.Registration is { IsEnabled: true, IsOpening: false } consent)
        {
            agreed = true;
            voice.Say("the consent popup is open: agree to the privacy policy and the terms");
            Tap(consent.privacyAgreeButton, "privacy agreement");
            Tap(consent.termsAgreeButton, "terms agreement");
        }
        if (!tapped && loading && view.Title is { IsEnabled: true, IsOpening: false } title)
        {
            tapped = true;
            voice.Say("the title is open: tap it to start");
            Tap(title.Get<UIButton>(), "title");
        }
        ReadCinematic();
        Results();
        if (!Travel())
        {
            LookAtStatus();
        }
        if (view.SceneType == SceneType.Escape)
        {
            escapePilot ??= new EscapePilot(world, voice, view);
            escapePilot.Act();
            return;
        }
        escapePilot?.Let();
        stagePilot ??= new StagePilot(world, voice, view);
        shopPilot ??= new ShopPilot(world, voice, view);
        GoShopping();
        if (travelTo is null && shopPilot.Act())
        {
            stagePilot.Let();
            return;
        }
        stagePilot.Act();
        runPilot ??= new RunPilot(world, voice, view);
        runPilot.Act();
    }

    // After a clear that leaves enough gold for a good of the town's, the player goes back to the town through the
    // stage list once the next stage has opened, and when every shop there was seen, on to that stage again.
    private void GoShopping()
    {
        if (travelTo is not null || view.GameScene is not { GameState: GameScene.State.Open } || shopPilot is null)
        {
            return;
        }
        string stage = view.StageName;
        if (comeBackTo is not null && stage == comeBackTo && view.Tutorial is not { IsEnabled: true } && ++shoppingFrames > ReadingFrames * 4)
        {
            shoppingFrames = 0;
            voice.Say($"gold enough for a good in {shopPilot.Town}: go back there to buy it");
            travelTo = shopPilot.Town;
            resumeTo = comeBackTo;
            comeBackTo = null;
        }
        else if (resumeTo is not null && stage == shopPilot.Town && shopPilot.TownDone)
        {
            voice.Say($"done shopping: on to '{resumeTo}' again");
            travelTo = resumeTo;
            resumedTo = resumeTo;
            resumeTo = null;
        }
    }

    private void End(string reason)
    {
        if (EndReason is null)
        {
            EndReason = reason;
            Failed = true;
        }
    }

    // A run in which nothing moves on for a long time has stalled: the game waits for something that never comes.
    private void WatchForStall()
    {
        if (view.Hero is { IsDestroyed: false } hero)
        {
            float x = hero.X;
            if (float.IsNaN(heroX) || MathF.Abs(x - heroX) > 0.01f)
            {
                heroX = x;
                MovedOn();
            }
        }
        // Only the first end reason counts: once there is one, the line is not built again each frame.
        if (EndReason is null && (world.Clock.Now - movedOnAt >= StallSeconds || world.Clock.Frame - movedOnFrame >= StallSeconds * frameRate))
        {
            var stage = Singleton<UISceneManager>.Instance?.CurrentStageName ?? string.Empty;
            End($"stalled: nothing moved on for {StallSeconds:0} s at {frameRate:0.##} fps, {world.Clock.Now - movedOnAt:0.00} s of game time (scene {UISceneManager.CurrentSceneType}{(stage.Length > 0 ? $", stage '{stage}'" : string.Empty)})");
        }
    }

    private void MovedOn()
    {
        movedOnAt = world.Clock.Now;
        movedOnFrame = world.Clock.Frame;
    }

    private void ReadCinematic()
    {
        // Cinematics play in the cinematic scene and as stage intros; the box is looked for only while one plays.
        if (view.SceneType != SceneType.Cinematic && view.GameScene is not { GameState: not GameScene.State.Open })
        {
            readFrames = 0;
            return;
        }
        // One dialogue panel plays at a time: the one found is kept until it goes, not searched for every frame.
        if (shownDialog is not { IsDestroyed: false, IsRunning: true })
        {
            // Stage intros have no dialogue: with none in existence the walk of every scene is skipped.
            shownDialog = TimelineDialog.Existing > 0 ? world.FindFirst<TimelineDialog>() : null;
        }
        if (shownDialog is not { npcDialog: { IsRunning: true, IsTyping: false } box } dialog)
        {
            readFrames = 0;
            return;
        }
        var line = box.conversation?.PlainText ?? string.Empty;
        if (line != shownLine)
        {
            shownLine = line;
            MovedOn();
            var name = box.talkerName?.PlainText ?? string.Empty;
            string who = name.Length == 0 ? "(narrator)" : name;
            if (LineRead is { } read)
            {
                string said = $"pilot: dialogue: {who}: {line}";
                voice.Say(said[7..]);
                read(said);
            }
            else
            {
                voice.Say($"dialogue: {who}: {line}");
            }
        }
        if (!dialog.IsHeld)
        {
            readFrames = 0;
            return;
        }
        if (++readFrames >= ReadingFrames)
        {
            readFrames = 0;
            // The last tap of a talk hides the box under the finger, so only the press matters.
            Tap(box.nextButton, "dialogue");
        }
    }

    // The result screens take a tap only once their texts are shown; a player reads them for a moment first.
    private void Results()
    {
        if (view.Tutorial is { IsEnabled: true, closeButton: { IsRunning: true } close } page)
        {
            if (++waiting >= ReadingFrames)
            {
                waiting = 0;
                voice.Say($"a help page is open ({page.tableData?.TypeId}): read it and close it");
                Tap(close, "help page's close button");
            }
            return;
        }
        if (view.StageClear is { IsEnabled: true, IsListening: true } clear)
        {
            if (++waiting >= ReactionFrames)
            {
                waiting = 0;
                clearTaps++;
                voice.Say("the stage is cleared: tap to run on");
                Tap(clear.backgroundButton, "clear screen");
                if (view.Stage is { LeadsToChoice: true })
                {
                    // The stage leads on to the stage choice: the player goes back to the town through the stage list.
                    travelTo = string.Empty;
                }
                else if (view.Stage?.NextStage is { } next && shopPilot?.WantsTown() == true
                    && Singleton<UISceneManager>.Instance?.CurrentStageName != shopPilot.Town)
                {
                    comeBackTo = next == notFromHere ? null : next;
                }
            }
            return;
        }
        if (view.GameOver is { IsEnabled: true, IsListening: true } over)
        {
            if (++waiting >= ReactionFrames)
            {
                waiting = 0;
                retries++;
                voice.Say("the game is over: tap to retry");
                Tap(over.backgroundButton, "game-over screen");
            }
            return;
        }
        waiting = 0;
    }

    /// <summary>
    /// Goes to a stage through the stage list, as a player does: the pause button, the stage button, the row, then
    /// accept. The game opens the list itself when the hero walks out of a stage with no next stage; the player then
    /// heads for the town (the row with the town icon), as he does when a stage leads on to the stage choice.
    /// True while the trip is under way.
    /// </summary>
    private bool Travel()
    {
        var selector = view.StageSelector;
        if (travelTo is null && selector is { IsEnabled: true, IsClosing: false })
        {
            travelTo = string.Empty;
        }
        if (travelTo is null)
        {
            return false;
        }
        if (++travelFrames < ReactionFrames)
        {
            return true;
        }
        travelFrames = 0;
        if (selector is { IsEnabled: true, IsOpening: false, IsClosing: false })
        {
            PickStage(selector);
            return true;
        }
        if (view.Pause is { IsEnabled: true } pause)
        {
            if (!pause.IsOpening && pause.stageButton is { IsRunning: true } stageButton && selector is { IsEnabled: false })
            {
                Tap(stageButton, "pause menu's stage button");
            }
            return true;
        }
        if (view.Header is { IsEnabled: true, pauseButton: { IsRunning: true } button })
        {
            voice.Say("open the stage list");
            Tap(button, "header's pause button");
        }
        return true;
    }

    private readonly List<StageListItem> stageRows = [];

    private void PickStage(StageSelector selector)
    {
        // Read every frame the list is open: the shown rows go into one list kept for it.
        var rows = stageRows;
        rows.Clear();
        if (selector.scrollRect?.Content?.Entity is { } content)
        {
            for (int i = 0; i < content.ChildCount; i++)
            {
                if (content.GetChild(i) is { ActiveOwn: true } child && child.Get<StageListItem>() is { } shown)
                {
                    rows.Add(shown);
                }
            }
        }
        if (!listRead)
        {
            listRead = true;
            var list = voice.Compose().Append("stage list: ");
            for (int i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                list.Append(i == 0 ? string.Empty : ", ").Append(r.index?.PlainText).Append(' ').Append(r.title?.PlainText)
                    .Append(r == selector.selectedItem ? " (selected)" : string.Empty);
            }
            voice.SayComposed();
        }
        var row = travelTo!.Length > 0 ? RowOf(rows, travelTo) : TownRow(rows) ?? selector.selectedItem;
        if (row is null && travelTo == resumedTo && selector.selectedItem is { } furthest)
        {
            // Back from shopping to a stage the list does not show: the player takes the stage that led there.
            voice.Say($"the stage list does not offer '{travelTo}': take the selected stage and come that way again");
            notFromHere = travelTo;
            row = furthest;
        }
        if (row is null)
        {
            End($"the stage list does not offer '{travelTo}'");
            travelTo = null;
            return;
        }
        if (!ReferenceEquals(row, selector.selectedItem))
        {
            if (!InView(row, selector.scrollRect) && selector.scrollRect is { } scroll && rows.Count > 1)
            {
                // The row is scrolled out of the panel: the list is pushed until it shows.
                voice.Say($"scroll the stage list to '{row.title?.PlainText}'");
                scroll.VerticalPosition = 1f - (rows.IndexOf(row) / (float)(rows.Count - 1));
                view.Touched();
                return;
            }
            if (Covered(row.Entity) is { } cover && row.Get<UIButton>() is { IsRunning: true } press)
            {
                // The list stopped short of its place under the back button: the finger finds the row's edge.
                voice.Say($"the stage list stands under the '{cover}': press the row '{row.title?.PlainText}' at its edge");
                press.Tap();
                view.Touched();
                return;
            }
            Tap(row.Get<UIButton>(), "stage list's row", row.title?.PlainText);
            return;
        }
        voice.Say($"go to {row.title?.PlainText} ('{row.SceneName}') through the stage list");
        Tap(selector.acceptButton, "stage list's accept button");
        travelTo = null;
        listRead = false;
    }

    private static StageListItem? RowOf(List<StageListItem> rows, string sceneName)
    {
        foreach (var row in rows)
        {
            if (row.SceneName == sceneName)
            {
                return row;
            }
        }
        return null;
    }

    // The town's row is the one with the town icon.
    private static StageListItem? TownRow(List<StageListItem> rows)
    {
        foreach (var row in rows)
        {
            if (row.ShowsIcon("StageIcon_01"))
            {
                return row;
            }
        }
        return null;
    }

    private string? Covered(Entity target)
    {
        var hit = pointer.HitTest(pointer.ScreenPointOf(target));
        return hit is null || Within(hit, target) ? null : hit.Name;
    }

    private static bool InView(Component row, ScrollView? scroll) =>
        scroll?.Get<RectBox>() is not { } panel || row.Get<RectBox>() is not { } box
        || PointerSystem.ScreenRectOf(panel) is not { } view || PointerSystem.ScreenRectOf(box) is not { } rect
        || (rect.Y >= view.Y - 0.5f && rect.Y + rect.Height <= view.Y + view.Height + 0.5f);

    // Once in every stage entered, the player pauses, reads the status window and closes the menu again.
    private void LookAtStatus()
    {
        if (view.Pause is { IsEnabled: true } pause)
        {
            if (pause.IsOpening || pause.IsClosing || pause.closeButton is not { IsRunning: true } close)
            {
                pauseFrames = 0;
                return;
            }
            if (++pauseFrames < ReadingFrames)
            {
                return;
            }
            pauseFrames = 0;
            if (!statusRead)
            {
                statusRead = true;
                SayStatus(pause.stat);
            }
            Tap(close, "pause menu's close button");
            return;
        }
        statusRead = false;
        string stage = view.StageName;
        if (stage == pausedIn
            || view.GameScene is not { GameState: GameScene.State.Open, IsInteracting: false }
            || view.Hero is not { IsDead: false }
            || view.Header is not { IsEnabled: true, pauseButton: { IsRunning: true } button })
        {
            pauseFrames = 0;
            return;
        }
        if (++pauseFrames < ReactionFrames)
        {
            return;
        }
        pauseFrames = 0;
        pausedIn = stage;
        voice.Say("pause the game to look at the status");
        Tap(button, "header's pause button");
    }

    // The status window's labels as they read: HP, maximum HP, attack, then defence and rates.
    private void SayStatus(Stat? stat)
    {
        if (stat is null)
        {
            voice.Say("status: (no status window)");
            return;
        }
        voice.Say($"status: {stat.currHp?.PlainText ?? "?"}, {stat.maxHp?.PlainText ?? "?"}, {stat.attackPower?.PlainText ?? "?"}, {stat.otherStat?.PlainText ?? "?"}");
    }

    /// <summary>
    /// Taps a control where it shows on screen, as a finger would; whatever is on top there takes it. The control is
    /// named (<paramref name="what"/>, then <paramref name="name"/> in quotes) only in a line saying the tap failed.
    /// </summary>
    private void Tap(Pressable? control, string what, string? name = null)
    {
        if (control is not { IsRunning: true })
        {
            voice.Say($"could not tap the {Named(what, name)}: it is not on screen");
            return;
        }
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        // Not on a screen canvas: pressed directly, as the screen would.
        Entity? hit = pointer.TryScreenPointOf(control.Entity, out var at) ? pointer.Tap(at) : TapDirectly(control);
        if (hit is null)
        {
            voice.Say($"could not tap the {Named(what, name)}");
        }
        else if (!Within(hit, control.Entity))
        {
            voice.Say($"could not tap the {Named(what, name)}: '{hit.Name}' covers it");
        }
    }

    private static string Named(string what, string? name) => name is null ? what : $"{what} '{name}'";

    private Entity? TapDirectly(Pressable control)
    {
        bool tapped = control.Tap();
        view.Touched();
        return tapped ? control.Entity : null;
    }

    private static bool Within(Entity hit, Entity target)
    {
        for (var e = hit; e is not null; e = e.Parent)
        {
            if (e == target)
            {
                return true;
            }
        }
        return false;
    }
}
