/*
 * Checks typing, sounds, taps, paging and the speaker's name on the dialogue box that StoryRig
 * builds. SetData or SetTalkData starts a line with its first character already shown, and
 * rig.Frame or rig.TypeOut then steps the world to type the rest. A tap acts differently on a
 * typing line and a whole one, so each test brings the line to the wanted state first. xUnit makes
 * a new instance per test, so no test inherits another's box or world.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Story;

public sealed class NpcDialogTests : IDisposable
{
    private readonly StoryRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_line_types_one_character_a_frame_keeping_its_tags_balanced()
    {
        // Nine typing steps give eight different texts: a, b, the space, the opening tag, c, d, e,
        // the closing tag and f. The loop records a text only when it changes, so the closing
        // tag's step leaves no entry.
        rig.Box.SetData("Mom", "ab <color=red>cde</color>f");
        var shown = new List<string> { rig.Line };
        while (rig.Box.IsTyping)
        {
            rig.Frame();
            if (shown[^1] != rig.Line)
            {
                shown.Add(rig.Line);
            }
        }
        // Revealing the closing tag changes nothing shown: the stack is empty and nothing is appended.
        Assert.Equal(
            [
                "a", "ab", "ab ", "ab <color=red></color>", "ab <color=red>c</color>", "ab <color=red>cd</color>",
                "ab <color=red>cde</color>", "ab <color=red>cde</color>f",
            ],
            shown);
        Assert.Equal("ab <color=red>cde</color>f", rig.Line);
        Assert.True(rig.Box.talkWait!.Enabled);
    }

    [Fact]
    public void A_thirteen_character_line_plays_the_typing_sound_on_the_1st_7th_and_13th()
    {
        // The sound comes with character 1 and then after six more each time: 7, then 13. Twelve
        // characters would give only two sounds.
        rig.Box.SetData(string.Empty, "abcdefghijklm");
        rig.TypeOut();
        Assert.Equal(3, rig.SoundsPlayed);
    }

    [Fact]
    public void A_tap_on_the_box_does_nothing_while_a_line_types_and_the_whole_line_shows_at_once_when_typing_is_stopped()
    {
        int nexts = 0;
        rig.Box.onNext = () => nexts++;
        rig.Box.SetData("Mom", "<b>Wake</b> up, Pimo.");
        rig.Frame(3);
        // Tap answers true because the button took the press; the unchanged count of nexts shows
        // that the box ignored it.
        Assert.True(rig.NextButton.Tap());
        Assert.True(rig.Box.IsTyping);
        Assert.Equal(0, nexts);
        Assert.False(rig.Box.talkWait!.Enabled);

        rig.Box.StopTyping();
        Assert.False(rig.Box.IsTyping);
        Assert.Equal("<b>Wake</b> up, Pimo.", rig.Line);
        Assert.True(rig.Box.talkWait.Enabled);
        Assert.True(rig.NextButton.Tap());
        Assert.Equal(1, nexts);
    }

    [Fact]
    public void A_talk_opened_at_line_2_counts_its_pages_from_there_and_completes_after_the_last()
    {
        TalkData.LoadData("""
            901,1,4,9,'Character/Mom_01/Name',1,'-','L1'
            902,2,4,9,'Character/Mom_01/Name',1,'-','L2'
            903,3,4,9,'Character/Mom_01/Name',0,'-','L3'
            904,4,4,9,'Character/Mom_01/Name',1,'-','L4'
            """);
        var talker = StoryRig.Talker(9);
        rig.Box.SetTalkData(talker, 2);
        var pages = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            pages.Add(rig.Box.pageIndex!.Text);
            rig.TypeOut();
            Assert.True(rig.NextButton.Tap());
        }
        Assert.Equal(["1 / 3", "2 / 3", "3 / 3"], pages);
        Assert.Null(rig.Box.npcTalkUI);
        Assert.Equal(string.Empty, rig.Line);
    }

    [Fact]
    public void The_name_hops_only_when_the_speaker_changes()
    {
        rig.Box.SetData("Mom", "a");
        Assert.Equal("Mom", rig.Box.prevTalkerName);
        // The first speaker also counts as a change, so these frames let that hop end before the
        // rest height is read.
        rig.Frame(30);
        float rest = rig.Box.talkerName!.Entity.LocalPosition.Y;
        rig.Box.SetData("Mom", "b");
        rig.Frame(2);
        Assert.Equal(rest, rig.Box.talkerName.Entity.LocalPosition.Y);
        rig.Box.SetData("Pimo", "c");
        rig.Frame(2);
        Assert.NotEqual(rest, rig.Box.talkerName.Entity.LocalPosition.Y);
    }
}
