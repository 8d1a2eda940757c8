/*
 * Tests the messages laid over the game: the Tutorial pages, the InfoMessage popup and the
 * ObjectiveNotice banner. PauseNotingScene stands in as the current scene and records pauses and
 * jumps, for these tests and for the stage list's. The MessageTests constructor opens a fresh
 * settings folder, loads two tutorial rows and then the save record. Each test builds the form it
 * needs, opens it and steps frames, since showing, holding and closing run over time.
 */
using System.Collections;
using Game.Tests.Interface.Menus;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Messages;

/// <summary>A scene that only notes its pauses.</summary>
internal sealed class PauseNotingScene : IUIScene
{
    /// <summary>
    /// Keeps the calls in order, true for a pause and false for its end, so a test can check that
    /// they pair up.
    /// </summary>
    public readonly List<bool> pauses = [];

    public void Open() { }

    /// <summary>
    /// An empty routine ends at its first step, so whoever waits on the scene goes on at once.
    /// </summary>
    public IEnumerator Opening() { yield break; }

    public void OnOpened() { }

    public void Close() { }

    public void AddUI(IUIForm ui) { }

    public void RemoveUI(IUIForm ui) { }

    public IEnumerator FadeIn() { yield break; }

    public void OnFadeInFinished() { }

    public IEnumerator FadeOut() { yield break; }

    public void OnFadeOutFinished() { }

    public void OnPause(bool pause) => pauses.Add(pause);

    public readonly List<string> jumps = [];

    public void JumpToStage(string stageName) => jumps.Add(stageName);

    public void OpenDialog(Component character, int startLineIndex) { }

    public bool IsOpenedDialog() => false;

    public void CloseDialog() { }
}

public sealed class MessageTests : IDisposable
{
    private readonly MenuRig rig = new();
    private readonly PauseNotingScene scene = new();
    /// <summary>
    /// A folder of its own keeps the tutorials recorded as shown by one test from being skipped in
    /// another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-message-tests-" + Guid.NewGuid().ToString("N"));

    public MessageTests()
    {
        rig.Manager.CurrentScene = scene;
        // Comes before LoadLocal, which reads the save record from this store.
        rig.World.System<StoredSettings>().Open(folder);
        // The last column is 1 for page 2 and 2 for page 3; only page 3 shows the second
        // description box.
        TutorialData.LoadData("2,'Tutorial/02/Title','Tutorial/02/Description','Tutorial_02',1\n3,'Tutorial/03/Title','Tutorial/03/Description','Tutorial_03',2\n");
        Save = Singleton<SaveData>.Instance!;
        Save.LoadLocal();
    }

    public void Dispose()
    {
        rig.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private SaveData Save { get; }

    private Tutorial NewTutorial()
    {
        var root = MenuRig.Root("Tutorial");
        var tutorial = root.Add<Tutorial>();
        tutorial.title = MenuRig.Child(root, "Title").Add<Label>();
        tutorial.illustration = MenuRig.Child(root, "Illustration").Add<Picture>();
        tutorial.descriptionText1 = MenuRig.Child(root, "Description1").Add<Label>();
        var box2 = MenuRig.Child(root, "Description2");
        // The box and its label are wired apart, because the page hides the whole box when it has
        // a single description.
        tutorial.description2 = box2.Get<RectBox>();
        tutorial.descriptionText2 = MenuRig.Child(box2, "Text").Add<Label>();
        tutorial.closeButton = MenuRig.Child(root, "Close").Add<UIButton>();
        rig.Start(root);
        return tutorial;
    }

    /// <summary>
    /// Leaves baseImage unset, so a popup made here has no plate to resize.
    /// </summary>
    private InfoMessage NewInfoMessage()
    {
        var root = MenuRig.Root("InfoMessage");
        var popup = root.Add<InfoMessage>();
        popup.text = MenuRig.Child(root, "Text").Add<Label>();
        rig.Start(root);
        return popup;
    }

    /// <summary>
    /// Steps whole frames of a sixtieth until the time is reached. The last frame may run slightly
    /// past it, so the checks around a limit need a margin.
    /// </summary>
    private void Frames(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            rig.World.Step(1f / 60f);
        }
    }

    [Fact]
    public void A_tutorial_page_shows_once_and_the_shown_id_is_kept_in_the_save_record()
    {
        var tutorial = NewTutorial();

        tutorial.Open(2);

        Assert.True(tutorial.IsEnabled);
        // The id is recorded at the opening; the page need not be closed first.
        Assert.True(Save.IsOpenedTutorial(2));
        Assert.Equal([2], Save.variables.openedTutorials);
        Assert.Equal([true], scene.pauses);
        Assert.Equal(rig.Localization.Get("Tutorial/02/Title"), tutorial.title!.Text);
        Assert.Equal(rig.Localization.Get("Tutorial/02/Description"), tutorial.descriptionText1!.Text);
        Frames(4f);
        Assert.True(tutorial.closeButton!.Entity.ActiveOwn);
        Assert.False(tutorial.description2!.Entity.ActiveOwn);

        tutorial.Close();
        Frames(0.5f);
        Assert.False(tutorial.IsEnabled);
        Assert.Equal([true, false], scene.pauses);
        // The id is in the record now, so a second request leaves the form disabled.
        tutorial.Open(2);
        Assert.False(tutorial.IsEnabled);
    }

    [Fact]
    public void A_page_asked_for_while_another_shows_or_one_without_a_row_shows_nothing_and_is_not_recorded()
    {
        var tutorial = NewTutorial();
        tutorial.Open(2);

        // Refused while page 2 shows, and not queued. As it is not recorded either, the same page
        // can still open further down.
        tutorial.Open(3);
        Assert.False(Save.IsOpenedTutorial(3));
        tutorial.Close();
        Frames(0.5f);

        // No row has this id, so there is a warning in the log and no record.
        tutorial.Open(42);
        Assert.False(tutorial.IsEnabled);
        Assert.False(Save.IsOpenedTutorial(42));
        Assert.True(rig.World.Logger.Contains(LogLevel.Warning, "Tutorial is not exist in DataTable - TypeId : 42"));
        tutorial.Open(3);
        Assert.True(Save.IsOpenedTutorial(3));
        Assert.True(tutorial.IsEnabled, "enabled");
        // Nothing has been stepped since Open, so the page is fully open at once.
        Assert.False(tutorial.IsOpening, "opening");
        Assert.True(tutorial.description2!.Entity.ActiveOwn, "box");
    }

    [Fact]
    public void A_second_message_replaces_the_text_without_restarting_the_hold()
    {
        var root = MenuRig.Root("InfoMessage");
        var popup = root.Add<InfoMessage>();
        popup.baseImage = MenuRig.Child(root, "Plate").Get<RectBox>();
        popup.text = MenuRig.Child(root, "Text").Add<Label>();
        rig.Start(root);

        popup.Open("first");
        Frames(1f);
        popup.Open("second message");
        Assert.Equal("second message", popup.text.Text);
        // The plate is fitted to the new text: "second message" has 14 characters, plus 80 of
        // margin.
        Assert.Equal(14 * popup.characterWidth + 80f, popup.baseImage!.SizeDelta.X);
        // Now 1.6 seconds after the first message but only 0.6 after the second; a restarted hold
        // would keep the popup up.
        Frames(0.6f);

        Assert.True(popup.IsClosing || !popup.IsEnabled);
    }

    [Fact]
    public void A_message_shown_again_after_it_closed_holds_as_long_and_its_open_makes_nothing()
    {
        var popup = NewInfoMessage();
        string[] messages = ["first", "again"];

        foreach (string message in messages)
        {
            // The counter covers this thread alone, and only Open stands between the two readings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            popup.Open(message);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first opening may allocate for things used for the first time; only the repeat
            // must allocate nothing.
            if (message != messages[0])
            {
                Assert.Equal(0, allocated);
            }
            // The two waits bracket the hold: still up 0.1 seconds before its end, closing or gone
            // 0.1 after it. The second message must hold just as long as the first.
            Frames(InfoMessage.HoldSeconds - 0.1f);
            Assert.True(popup.IsEnabled && !popup.IsClosing, message);
            Frames(0.2f);
            Assert.True(popup.IsClosing || !popup.IsEnabled, message);
            Frames(1f);
            Assert.False(popup.IsEnabled, message);
        }
    }

    [Fact]
    public void A_message_kept_for_the_next_scene_shows_once_at_the_refresh()
    {
        var popup = NewInfoMessage();

        // Only keeps the text. Refresh opens the popup with it and then empties the field, so a
        // later refresh has nothing left to show.
        popup.SetSceneOpenedMessage("again");
        popup.Refresh();
        Assert.True(popup.IsEnabled);
        Assert.Equal("again", popup.text!.Text);
        Assert.Equal(string.Empty, popup.sceneOpenedMessage);
    }

    [Fact]
    public void The_objective_text_follows_the_stage_and_an_escort_without_an_npc_keeps_the_old_text()
    {
        StageLevelData.LoadData("""
            'Collect_Q','S',Collect,4,1,0,20,5,'',0,0,0,0,,'',,0
            'Escort_Q','S',Escort,5,1,0,3,1,'',0,0,0,0,,'',,0
            """);
        var stage = new Entity("Stage").Add<Stage>();

        stage.Initialize("Collect_Q");
        Assert.Equal(rig.Localization.Get("Native/ObjectiveNotice1"), ObjectiveNotice.NoticeText(stage, stage.LevelData!, rig.Localization));

        stage.Initialize("Escort_Q");
        // Null tells the caller that no text could be made, and the log names the stage.
        Assert.Null(ObjectiveNotice.NoticeText(stage, stage.LevelData!, rig.Localization));
        Assert.True(rig.World.Logger.Contains(LogLevel.Warning, "Escort objective has no NPC type - Stage : Escort_Q"));
    }

    [Fact]
    public void A_stage_without_an_objective_text_shows_no_banner_and_keeps_no_text_of_the_stage_before()
    {
        StageLevelData.LoadData("""
            'Collect_Q','S',Collect,4,1,0,20,5,'',0,0,0,0,,'',,0
            'Battle_Q','S',Battle,1,1,0,0,0,'',0,0,0,0,,'',,0
            'Escort_Q','S',Escort,5,1,0,3,1,'',0,0,0,0,,'',,0
            """);
        var stage = new Entity("Stage").Add<Stage>();
        var root = MenuRig.Root("ObjectiveNotice");
        var notice = root.Add<ObjectiveNotice>();
        notice.message = MenuRig.Child(root, "Text").Add<Label>();
        notice.icon = MenuRig.Child(root, "Icon").Add<Picture>();
        // This banner is brought up by hand, by activating its root and stepping one frame, rather
        // than through rig.Start.
        root.SetActive(true);
        rig.World.Step();

        // The order matters: the notice takes its text from the stage's level data in Initialize,
        // and Open then shows what is there.
        stage.Initialize("Collect_Q");
        notice.Initialize();
        notice.Open();
        Assert.True(notice.IsOpened);
        Assert.Equal(rig.Localization.Get("Native/ObjectiveNotice1"), notice.message.Text);
        // Four seconds outlast the banner, which closes by itself.
        Frames(4f);
        Assert.False(notice.IsOpened);

        // No quest item, then an escort whose text cannot be made: neither keeps the collect stage's text or opens.
        foreach (string next in new[] { "Battle_Q", "Escort_Q" })
        {
            stage.Initialize(next);
            notice.Initialize();
            // The same notice is used again, so text or an icon left from the collect stage would
            // show here. With an empty text, Open leaves it closed.
            notice.Open();
            Assert.Equal(string.Empty, notice.message.Text);
            Assert.Null(notice.icon.Sprite);
            Assert.False(notice.IsOpened, next);
        }
    }
}
