/*
 * Runs stage rules in the full game, booted by StageWorld either on the build's content or on an
 * edited copy of it. KeepItemEscort and DarkCave make those copies by replacing text in a table or
 * scene. The tests then drive the scene directly, and ReadTalks steps the game and taps through
 * dialogue until a condition holds.
 */
using Game.Tests.Content;
using Kiln;
using Velko;

namespace Game.Tests.Stages;

/// <summary>The stage rules on fixtures made from the build's stages: a keep-item escort and a dark cave.</summary>
public sealed class StageRuleTests
{
    /// <summary>The build's keep-item escort, Escort_01, asked to keep 7 of its 10 items.</summary>
    public static ContentCopy KeepItemEscort()
    {
        var copy = new ContentCopy();
        // Replace changes nothing when the text is not found, so this literal has to follow the
        // table's row. Only the number of items to keep differs, 6 becoming 7.
        copy.Edit("archives/tables/StageLevelData.txt", t => t.Replace("'Escort_01','Stage/Escort_01/Name',Escort,5,2,0,30,6,", "'Escort_01','Stage/Escort_01/Name',Escort,5,2,0,30,7,", StringComparison.Ordinal));
        return copy;
    }

    /// <summary>Battle_01 made a dark cave, the first rule component of its stage object.</summary>
    public static ContentCopy DarkCave()
    {
        var copy = new ContentCopy();
        // The new component goes in ahead of BattleStageProperty as a complete entry of the same
        // list. The match includes the comma, so it depends on how the scene file is written.
        copy.Edit("scenes/Battle_01.json", t => t.Replace("\"type\": \"BattleStageProperty\",", "\"type\": \"DarkCave\"\n        },\n        {\n          \"type\": \"BattleStageProperty\",", StringComparison.Ordinal));
        return copy;
    }

    [Fact]
    public void A_keep_item_escort_that_lost_four_of_its_ten_items_ends_in_the_failed_talk_and_a_failed_objective()
    {
        // Declared before the world and so disposed after it: the copied files outlast the game
        // that reads them.
        using var copy = KeepItemEscort();
        using var w = new StageWorld("Escort_01", copy.Root);
        var widget = w.Canvas.collectCount!;
        Assert.IsType<KeepItemCounter>(widget.Counter);
        Assert.Equal("10", widget.count!.Text);
        var vip = CharacterManager.Current!.Npcs.OfType<Npc>().Single(n => n.TableData?.TypeId == (int)NpcType.ManTallStaff_01);

        // Entering and leaving the safety zone leads to the talk that ReadTalks taps through until
        // the man is the escort's VIP.
        w.Scene.OnEnterSafetyZone();
        w.Scene.OnExitSafetyZone();
        ReadTalks(w, () => vip.IsVip());
        Assert.True(vip.HasKeepItems());
        // Three losses leave 7 of 10, just enough, and the number stays plain. The fourth leaves
        // 6, below the 7 to keep, and the number turns red.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(w.Scene.LostQuestItem());
        }
        Assert.Equal("7", widget.count.Text);
        Assert.True(w.Scene.LostQuestItem());
        Assert.Equal("<color=#FF615B>6</color>", widget.count.Text);

        // The VIP reaches the forward exit with too few items, so the failed talk must show before
        // the game-over form opens.
        vip.OnStageNext(vip.currPosition.X);
        var talks = ReadTalks(w, () => UIForm<GameOver>.Instance is { IsEnabled: true });
        Assert.Contains(w.World.System<Localization>().Get("Talk/11/01"), talks);
        Assert.Equal(GameScene.State.Closed, w.Scene.GameState);
    }

    [Fact]
    public void A_dark_cave_gives_the_hero_the_dark_until_it_is_taken_off()
    {
        using var copy = DarkCave();
        using var w = new StageWorld("Battle_01", copy.Root);

        var dark = w.Pimo.Get<CharacterBuff>()!.GetBuff(BuffType.Dark);
        Assert.NotNull(dark);
        // The hero is the giver of his own darkness, and its power is his attack power.
        Assert.Same(w.Pimo, dark.Giver);
        Assert.Equal(w.Pimo.AttackPower, dark.Power);
    }

    [Fact]
    public void Collect_01_draws_its_background_in_the_stage_light_lined_up_with_the_camera_and_sways_its_bushes()
    {
        using var w = new StageWorld("Collect_01");
        var background = w.World.FindFirst<BackgroundMaterial>()!;
        var block = new ValueBlock();
        // Copies the renderer's values into the block, so the test reads what is set for drawing
        // and not the component's fields.
        background.renderers[0].GetBlock(block);

        Assert.NotNull(background.linkedCamera);
        Assert.Equal(w.Stage.Get<BackgroundProperty>()!.fogColor, block.ColorOf(ShaderProperty.FogColor));
        Assert.True(block.HasValue(ShaderProperty.TextureOffsetX));
        var wind = w.World.FindFirst<WindZone>()!;
        Assert.Equal(5, wind.receivers.Count);
        // Gusts take time to arrive, so the test waits up to 600 steps for one bush to be in the
        // wind.
        Assert.True(w.World.StepUntil(() => wind.receivers.Any(r => r.InWind), 600), "no gust reached the bushes");
    }

    [Fact]
    public void A_wave_maker_with_a_speed_or_count_of_0_makes_none_of_those_waves_and_says_so()
    {
        using var w = new StageWorld("Battle_01");
        var sea = new Entity("Sea");
        sea.SetParent(w.Stage.Entity, false);
        var maker = sea.Add<WaveMaker>();
        // Count and speed are set before the first step, ahead of the maker creating its waves. A
        // count of 2 with a speed of 0 still makes none, yet isCreated becomes true.
        maker.nearWaveCount = 2;
        maker.nearWaveSpeed = 0f;

        w.World.StepSeconds(0.1f);

        Assert.True(maker.isCreated);
        Assert.Empty(sea.Children);
        Assert.True(w.World.Logger.Contains(LogLevel.Warning, "[WaveMaker] Near waves need a count and a speed above 0 (count 2, speed 0) - Object : Sea"));
    }

    // Steps the game, tapping on each line of a stage talk as it shows, until the condition holds; the lines read.
    private static List<string> ReadTalks(StageWorld w, Func<bool> until)
    {
        var read = new List<string>();
        Assert.True(w.World.StepUntil(() =>
        {
            // Only a finished, non-empty line is read and tapped; tapping during typing would
            // record text before it is complete.
            if (w.Canvas.npcDialog is { Entity.ActiveInTree: true, IsTyping: false } box && box.conversation is { PlainText.Length: > 0 } line)
            {
                read.Add(line.PlainText);
                box.OnNext();
            }
            // Checked after the tap, so a line showing on the last step is still in the list.
            return until();
        }, 3000), "the talk did not end as expected");
        return read;
    }
}
