/*
 * Plays the opening cinematic from a real boot and follows its dialogue, music, actors and skip.
 * The constructor boots the game into a fresh save folder, agrees to both consents and steps until
 * a timeline dialogue exists, so each test starts at the cinematic. The tests step the world on
 * conditions with a limit and, where the timeline is held, tap the dialogue box to go on. The
 * properties look their objects up anew at each read, so none is kept past a change of stage.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Story;

/// <summary>The first start's cinematic "Cinematic_47" on the build's own content, headless, with a save folder of its own.</summary>
public sealed class CinematicTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps saves apart, and the first start depends on an empty
    /// folder.
    /// </summary>
    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "pimo-cinematic-" + Guid.NewGuid().ToString("N"));
    private readonly World world = new(1);
    private readonly List<string> refusals = [];

    public CinematicTests()
    {
        Directory.CreateDirectory(saveDir);
        Assert.False(GameBoot.Start(world, Path.Combine(AppContext.BaseDirectory, "content"), saveDir, null).Failed);
        Assert.True(world.StepUntil(() => Singleton<UISceneManager>.HasInstance, 10));
        Singleton<UISceneManager>.Instance!.ChangeRefused += refusals.Add;
        Assert.True(world.StepUntil(() => UIForm<Registration>.Instance is { IsEnabled: true, IsOpening: false }, 600));
        var consent = UIForm<Registration>.Instance!;
        Assert.True(consent.privacyAgreeButton!.Tap());
        Assert.True(consent.termsAgreeButton!.Tap());
        Assert.True(world.StepUntil(() => Dialog is not null, 600), "the cinematic did not start");
    }

    public void Dispose()
    {
        // The hook is static and would outlive this world, reaching tests that run later.
        World.InstantiationHook = null;
        world.Dispose();
        Directory.Delete(saveDir, true);
    }

    private TimelineDialog? Dialog => world.FindFirst<TimelineDialog>();

    /// <summary>
    /// Throws if no dialogue exists, so read it only after the constructor's wait and before the
    /// stage is left.
    /// </summary>
    private NpcDialog Box => Dialog!.npcDialog!;

    private CinematicStage Stage => (CinematicStage)Velko.Stage.Current!;

    private TimelineDirector Director => Stage.intro!;

    private string Shown => Box.conversation!.PlainText;

    /// <summary>
    /// A missing scene manager counts as not gone on, so this can be polled while scenes change.
    /// </summary>
    private bool GoneOn => Singleton<UISceneManager>.Instance?.CurrentStageName == "Town_01";

    [Fact]
    public void The_cinematic_holds_for_the_reader_names_its_speakers_changes_the_music_and_goes_on_to_the_first_town()
    {
        Assert.True(world.StepUntil(() => Box.IsRunning && Shown.Length > 0, 600));
        // The narrator line plays while the timeline runs: no name, grey colours.
        Assert.Equal(string.Empty, Box.talkerName!.Text);
        Assert.Equal(TimelineDialog.NarratorLineColor, Box.talkLine!.Color);
        Assert.False(Dialog!.IsHeld);
        Assert.Equal(1f, world.Clock.Scale);

        // At the clip's end the timeline freezes and, with pauseAll, game time stops; taps show the next lines.
        Assert.True(world.StepUntil(() => Dialog.IsHeld, 600));
        Assert.Equal(0f, world.Clock.Scale);
        Assert.Equal(0.0, Director.Speed);
        // Compared after each wait below to show that the timeline does not creep while the reader
        // taps.
        double heldAt = Director.CurrentTime;
        var read = new List<string>();
        // Three lines, three taps: the first two bring up the next line, the third ends the
        // dialogue and releases the timeline.
        for (int tap = 0; tap < 3; tap++)
        {
            Assert.True(world.StepUntil(() => !Box.IsTyping, 600));
            read.Add(Box.talkerName.PlainText + ": " + Shown);
            world.StepSeconds(0.2f);
            Assert.Equal(heldAt, Director.CurrentTime);
            // Passes if the button takes the tap, or if the dialogue has ended by then, which the
            // last tap brings about.
            Assert.True(Box.nextButton!.Tap() || !Box.IsRunning);
        }
        Assert.Equal(
            [": Long ago, in a small village, there lived a boy named Pimo.", "Mom: Pimo, get up. The sun is already high.", "Pimo: Just five more minutes..."],
            read);
        Assert.False(Dialog.IsHeld);
        Assert.False(Box.Entity.ActiveOwn);
        Assert.Equal(1f, world.Clock.Scale);
        Assert.Equal(1.0, Director.Speed);

        // The clip that does not pause shows its first line and hides at its end; the timeline never stops.
        Assert.True(world.StepUntil(() => Box.IsRunning, 600));
        Assert.True(world.StepUntil(() => !Box.IsTyping, 600));
        Assert.Equal("Mom: Como is waiting for you outside.", Box.talkerName.PlainText + ": " + Shown);
        bool heldMeanwhile = false;
        // The flag gathers every frame of the wait, since a short hold would be gone again when
        // the box closes.
        Assert.True(world.StepUntil(() => { heldMeanwhile |= Dialog.IsHeld; return !Box.IsRunning; }, 600));
        Assert.False(heldMeanwhile);

        // The slow clip runs at half speed under an override name, and holds without stopping game time.
        Assert.True(world.StepUntil(() => Box.IsRunning, 600));
        Assert.Equal(0.5f, world.Clock.Scale);
        Assert.Equal("???", Box.talkerName.PlainText);
        Assert.True(world.StepUntil(() => Dialog.IsHeld, 600));
        // Half speed belongs to the clip's run: at the hold the scale is back at 1, not 0 as with
        // pauseAll.
        Assert.Equal(1f, world.Clock.Scale);
        Assert.True(world.StepUntil(() => !Box.IsTyping, 600));
        Assert.True(Box.nextButton!.Tap());
        Assert.True(world.StepUntil(() => !Box.IsTyping, 600));
        Assert.Equal("Pimo", Box.talkerName.PlainText);
        Box.nextButton.Tap();

        Assert.True(world.StepUntil(() => GoneOn, 1200), "the cinematic did not go on to its next stage");
        Assert.Equal("Cinematic_01", VelkoPoolManager.Sound!.BgmPlayer.BgmName);
        // Errors that mention 'Game' are let through; any other error in the log fails the test.
        Assert.DoesNotContain(world.Logger.Entries, e => e.Level == LogLevel.Error && !e.Message.Contains("'Game'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hero_of_the_cinematic_wears_the_saved_cloth_weapon_and_shield()
    {
        var hero = world.FindAll<CharacterTimelineRenderer>().Single(r => r.Entity.Name == "Pimo").character!;
        // Each missing link in the chain gives null, so an empty hand shows as a failed
        // comparison, not an exception.
        string? Mesh(string node) => hero.GetChildTransform(node)?.GetInChildren<ModelShape>(true)?.mesh?.Name;

        Assert.Equal("Equip_Weapon_01", Mesh(CharacterEquip.WeaponPropNodeName));
        Assert.Equal("Equip_Shield_01", Mesh(CharacterEquip.ShieldPropNodeName));
        Assert.Equal("Equip_Cloth_01_Body", hero.ModelingObject!.Child("Body")!.Get<RiggedModelRenderer>()!.mesh!.Name);
    }

    [Fact]
    public void The_face_track_sets_the_bound_actor_face_while_its_clip_runs()
    {
        var mom = world.FindAll<CharacterTimelineRenderer>().Single(r => r.Entity.Name == "Mom");
        Assert.True(world.StepUntil(() => mom.headComponent is { Eyebrow: 1, Mouth: 2 }, 600));
    }

    [Fact]
    public void Each_actor_model_hears_its_timeline_clips_and_the_face_resets_when_the_clip_ends()
    {
        Assert.True(world.StepUntil(() => world.FindAll<AnimationEventListenerTimeline>().Count == 3, 60));
        var mom = world.FindAll<CharacterTimelineRenderer>().Single(r => r.Entity.Name == "Mom");
        var listener = mom.MaterialComponent!.Get<AnimationEventListenerTimeline>()!;
        Assert.Equal("MomMotion", listener.trackAsset!.Name);

        // Taps let the held dialogue go on until the nod's face event has fired, then until its clip is over.
        bool Tapping(Func<bool> until) => world.StepUntil(() =>
        {
            // Taps wait for the typing to end, and the condition is read after the tap in the same
            // call.
            if (Dialog is { IsHeld: true } && !Box.IsTyping)
            {
                Box.nextButton!.Tap();
            }
            return until();
        }, 3000);
        Assert.True(Tapping(() => mom.headComponent is { Eyebrow: 2, Eye: 2, Mouth: 3 }), "the clip's face event did not reach the actor");
        // Time 7.8 is taken as past the nod's clip; leaving the stage ends the wait too.
        Assert.True(Tapping(() => Director.CurrentTime > 7.8 || GoneOn));
        Assert.Null(listener.currentClip);
        Assert.Equal((0, 0, 0), (mom.headComponent!.Eyebrow, mom.headComponent.Eye, mom.headComponent.Mouth));
    }

    [Fact]
    public void Skipping_a_dialogue_that_holds_game_time_ends_the_cinematic_and_time_runs_again()
    {
        Assert.True(world.StepUntil(() => Dialog!.IsHeld, 600));
        Assert.Equal(0f, world.Clock.Scale);
        // Kept in a local because Stage reads the current stage, which changes once the cinematic
        // goes on.
        var stage = Stage;
        Assert.True(stage.Skip());
        Assert.False(Box.Entity.ActiveOwn);
        Assert.True(stage.IsCinematicSkipped);
        Assert.Equal(1f, world.Clock.Scale);
        // A second skip is refused; the first one stands and still leads on to the town.
        Assert.False(stage.Skip());
        Assert.True(world.StepUntil(() => GoneOn, 600), "the skipped cinematic did not go on");
    }
}
