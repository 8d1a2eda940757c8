/*
 * Plays one four-line cinematic talk through TimelineDialog and reads the result from the StoryRig
 * box. SetDialogue starts the talk, Pause marks it as held and stores a callback, and OnNext
 * either completes a typing line or, while held, moves to the next one. Going past the last line
 * ends the hold, runs the callback and hides the box. The constructor loads the tables, texts and
 * actors that the tests share, so changing a row or the actor order changes what they expect.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Story;

public sealed class TimelineDialogTests : IDisposable
{
    private readonly StoryRig rig = new();
    private readonly TimelineDialog dialog;

    public TimelineDialogTests()
    {
        CharacterStatData.LoadData("10002,'Mom_01','Character/Mom_01/Name',Npc,'Npc',0,'Character_Mom_01',6.0,1,0,0,0.0,0.5,1.7,0.3,2.0,5.0,0.3,1.2,1,20,0,0");
        // The fifth field picks the speaker: -1 is the narrator, 0 and 1 are places in
        // dialog.actors, and 5 lies beyond its two entries. The last field is the key of the text
        // added to the localization table below.
        CinematicTalkData.LoadData("""
            801,1,4,8,-1,'-','Narration'
            802,2,4,8,0,'-','MomLine'
            803,3,4,8,1,'-','StrangerLine'
            804,4,4,8,5,'-','LostLine'
            """);
        rig.World.System<Localization>().AddTable("English", new Dictionary<string, string>
        {
            ["Character/Mom_01/Name"] = "Mom",
            ["Narration"] = "Once upon a time.",
            ["MomLine"] = "Get up.",
            ["StrangerLine"] = "Psst.",
            ["LostLine"] = "Who said that?",
        });
        // Inactive: the driver's own start (the asset loader) is not what these tests are about.
        var holder = new Entity("Timeline");
        holder.SetActive(false);
        dialog = holder.Add<TimelineDialog>();
        dialog.npcDialog = rig.Box;
        dialog.actors.Add(new CinematicActor { character = StoryRig.Talker(0), characterType = CharacterType.Mom_01 });
        // Both actors have the type Mom_01, so the name "Stranger" can come only from
        // overrideName, and the Pimo name colour goes with isNpc being false.
        dialog.actors.Add(new CinematicActor { character = StoryRig.Talker(0), characterType = CharacterType.Mom_01, isNpc = false, overrideName = "Stranger" });
    }

    public void Dispose() => rig.Dispose();

    private (string Name, string Line) Read()
    {
        // Typing must end first, or the text read would be only the part shown so far.
        rig.TypeOut();
        return (rig.Box.talkerName!.Text, rig.Box.conversation!.Text);
    }

    [Fact]
    public void Lines_name_the_narrator_the_table_actor_and_an_override_and_wait_for_the_hold_before_going_on()
    {
        dialog.SetDialogue(8);
        Assert.Equal((string.Empty, "Once upon a time."), Read());
        Assert.Equal(TimelineDialog.NarratorConversationColor, rig.Box.conversation!.Color);
        Assert.False(rig.Box.pageIndex!.Entity.ActiveOwn);

        // Not held yet: a tap on a whole line does nothing.
        dialog.OnNext();
        Assert.Equal("Once upon a time.", rig.Box.conversation.Text);

        bool resumed = false;
        // Passing true stops the world clock as well as holding the talk; the callback must stay
        // uncalled while lines remain.
        dialog.Pause(true, () => resumed = true);
        Assert.Equal(0f, rig.World.Clock.Scale);
        dialog.OnNext();
        Assert.Equal(("Mom", "Get up."), Read());
        Assert.Equal(NpcDialog.NpcLineColor, rig.Box.talkLine!.Color);
        dialog.OnNext();
        Assert.Equal(("Stranger", "Psst."), Read());
        Assert.Equal(NpcDialog.PimoNameColor, rig.Box.talkerName!.Color);
        Assert.False(resumed);
    }

    [Fact]
    public void A_speaker_index_past_the_actor_list_is_a_narrator_line_with_a_warning()
    {
        dialog.SetDialogue(8);
        dialog.Pause(false, () => { });
        for (int i = 0; i < 3; i++)
        {
            rig.TypeOut();
            dialog.OnNext();
        }
        Assert.Equal((string.Empty, "Who said that?"), Read());
        Assert.Equal(TimelineDialog.NarratorLineColor, rig.Box.talkLine!.Color);
        Assert.Contains(rig.World.Logger.Of(LogLevel.Warning), e => e.Message.Contains("names actor 5", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_while_a_line_types_shows_it_whole_and_past_the_last_line_the_box_hides_and_time_runs_again()
    {
        bool resumed = false;
        dialog.SetDialogue(8);
        dialog.Pause(true, () => resumed = true);
        dialog.OnNext();
        Assert.False(rig.Box.IsTyping);
        Assert.Equal("Once upon a time.", rig.Box.conversation!.Text);
        for (int i = 0; i < 4; i++)
        {
            rig.TypeOut();
            dialog.OnNext();
        }
        Assert.True(resumed);
        Assert.False(dialog.IsHeld);
        Assert.False(rig.Box.Entity.ActiveOwn);
        Assert.Equal(1f, rig.World.Clock.Scale);
    }
}
