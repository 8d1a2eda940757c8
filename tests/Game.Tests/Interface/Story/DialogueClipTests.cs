/*
 * Runs a small hand-built timeline to check when dialogue clips hold it and when they wait for
 * each other. The constructor loads the talks and texts, then sets up the dialogue and director on
 * an inactive holder, and activates it last. The single test lets the director run, types lines
 * out through the StoryRig box and calls OnNext to release each hold.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Story;

public sealed class DialogueClipTests : IDisposable
{
    private readonly StoryRig rig = new();
    private readonly TimelineDialog dialog;
    private readonly TimelineDirector director;

    public DialogueClipTests()
    {
        // Talk 8 has two lines and talk 9 has one, so releasing talk 8 takes two calls of OnNext.
        CinematicTalkData.LoadData("""
            801,1,2,8,-1,'-','First'
            802,2,2,8,-1,'-','Second'
            901,1,1,9,-1,'-','Other'
            """);
        rig.World.System<Localization>().AddTable("English", new Dictionary<string, string>
        {
            ["First"] = "One.",
            ["Second"] = "Two.",
            ["Other"] = "Three.",
        });
        var holder = new Entity("Timeline");
        holder.SetActive(false);
        dialog = holder.Add<TimelineDialog>();
        // Disabled: its own start (the asset loader) is not what these tests are about; the clips still find it.
        dialog.Enabled = false;
        dialog.npcDialog = rig.Box;
        director = holder.Add<TimelineDirector>();
        var data = new TimelineData("Cut");
        var talk = data.Add(new DialogueTrack { Name = "Talk" });
        // The first clip runs from 0 to 1 s and the second from 0.5 to 1.5 s, so they overlap by
        // half a second; the third, from 3 to 3.5 s, is alone.
        talk.Clips.Add(Dialogue(0.0, 1.0, 8, pauseAll: true));
        talk.Clips.Add(Dialogue(0.5, 1.0, 9));
        talk.Clips.Add(Dialogue(3.0, 0.5, 9, notPause: true));
        // Keeps the timeline five seconds long, so it goes on after the last dialogue clip.
        data.AddTrack(TrackKind.Activation, "End").Clips.Add(new Clip { Start = 0, Duration = 5 });
        director.Timeline = data;
        holder.SetActive(true);
    }

    public void Dispose() => rig.Dispose();

    private static Clip Dialogue(double start, double duration, int talkIndex, bool pauseAll = false, bool notPause = false)
    {
        var clip = new DialogueClip();
        clip.template.talkIndex = talkIndex;
        clip.template.pauseAll = pauseAll;
        clip.template.notPause = notPause;
        return new Clip { Start = start, Duration = duration, Custom = clip };
    }

    private string Shown => rig.Box.conversation!.Text;

    [Fact]
    public void An_overlapping_clip_stays_silent_until_the_first_dialogue_is_released_and_a_clip_that_does_not_pause_never_holds()
    {
        // At 0.7 s both clips are active, yet only the first one's talk may show.
        Assert.True(rig.World.StepUntil(() => director.CurrentTime >= 0.7, 600));
        rig.TypeOut();
        Assert.Equal("One.", Shown);

        Assert.True(rig.World.StepUntil(() => dialog.IsHeld, 600));
        Assert.Equal(0f, rig.World.Clock.Scale);
        rig.Frame(20);
        Assert.Equal("One.", Shown);
        dialog.OnNext();
        rig.TypeOut();
        Assert.Equal("Two.", Shown);
        dialog.OnNext();
        Assert.Equal(1f, rig.World.Clock.Scale);

        // Released: the second clip, still running, starts its own talk.
        rig.Frame();
        rig.TypeOut();
        Assert.Equal("Three.", Shown);
        Assert.True(rig.World.StepUntil(() => dialog.IsHeld, 600));
        dialog.OnNext();

        bool held = false;
        Assert.True(rig.World.StepUntil(() => director.CurrentTime >= 3.2, 600));
        Assert.True(rig.Box.Entity.ActiveOwn);
        // Both signs of a hold are gathered on each frame until the box hides, so even a brief one
        // is caught.
        Assert.True(rig.World.StepUntil(() => { held |= dialog.IsHeld || director.Speed == 0.0; return !rig.Box.Entity.ActiveOwn; }, 600));
        Assert.False(held);
        Assert.True(rig.World.StepUntil(() => director.IsDone, 600));
    }
}
