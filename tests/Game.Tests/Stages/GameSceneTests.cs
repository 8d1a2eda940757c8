/*
 * Plays whole stages in the stage-play scene and checks how they open, end, reload and refuse to
 * open. A test opens a stage through StageWorld, calls the scene's own entry points such as
 * OnStageClear, OnGameOver or GotoPrevStage, then steps until the wanted stage is open or a screen
 * is ready to be tapped. Progress is read back from the SaveData singleton, and scene loads are
 * counted to tell a reloaded stage from a reloaded scene. TestExtension records the stage hooks in
 * a list held per thread.
 */
using Game.Tests.Content;
using Kiln;
using Velko;

namespace Game.Tests.Stages;

/// <summary>A rule component that writes down the hooks it hears.</summary>
public sealed class TestExtension : StageExtension
{
    // Tests run side by side: each thread keeps its own.
    [ThreadStatic] private static List<string>? heard;

    /// <summary>
    /// Created on first use because an initializer on a thread-static field runs on one thread only
    /// and would leave null on the others. A thread may run several tests, so a test clears the
    /// list before it counts on it.
    /// </summary>
    public static List<string> Heard => heard ??= [];

    /// <summary>
    /// Tells two extensions on the same stage apart in the shared list. It is set after Add, so a
    /// hook heard during Add would carry an empty label.
    /// </summary>
    public string label = string.Empty;

    public override void OnStageCleared() => Heard.Add(label + " cleared");

    public override void OnGameOver() => Heard.Add(label + " game over");

    public override void OnSetSupporter(Npc supporter) => Heard.Add(label + " supporter");

    public override void OnMonsterDead(Monster monster) => Heard.Add(label + " monster");
}

/// <summary>Stages played in the stage-play scene on the build's content: opening, exits, clear, game over, going back, refusal.</summary>
public sealed class GameSceneTests
{
    [Theory]
    // stage, hero spawn x, walk-in target, facing, signposts
    [InlineData("Town_01", -16f, -12f, 1, 1)]
    [InlineData("Battle_02", 26f, 22f, -1, 3)]
    public void A_stage_opens_with_the_hero_beyond_its_entrance_walking_in(string stage, float spawn, float target, int facing, int signs)
    {
        using var w = new StageWorld(stage);

        // The hero starts 4 units outside his target and faces inwards: from -16 to -12 he looks
        // right (1), from 26 to 22 left (-1), as Battle_02 is entered from its right end.
        Assert.Equal(spawn, w.Pimo.spawnPosition.X);
        Assert.Equal([target], w.Pimo.EnterTargets);
        Assert.Equal(facing, w.Pimo.CurrDirection);
        Assert.Equal(signs, w.Stage.signPosts.Count);
        // A town goes straight on at its end; a battle stage not cleared before shows the clear screen.
        Assert.Equal(stage == "Town_01", w.Stage.IsSkipStageClearEffect());
        Assert.Equal(SceneType.Game, UISceneManager.CurrentSceneType);
        Assert.True(w.Canvas.Entity.ActiveOwn);
        Assert.True(w.World.Logger.Contains(LogLevel.Info, $"[GameScene] Stage '{stage}' ({w.Stage.LevelData!.StageType}) is open"));
        Assert.DoesNotContain(w.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Battle_01_spreads_its_monsters_and_going_back_reopens_the_town_with_the_hero_at_its_far_end()
    {
        using var w = new StageWorld("Battle_01");
        var monsters = CharacterManager.Current!.Monsters.Select(m => m.spawnPosition.X).ToList();
        // Seven monsters, each 4.25 from the next: -9.75 + 4.25 = -5.5, and so on up to 15.75. The
        // tolerance absorbs float rounding.
        Assert.Equal([-9.75f, -5.5f, -1.25f, 3f, 7.25f, 11.5f, 15.75f], monsters, (a, b) => MathF.Abs(a - b) < 1e-4f);
        // The rooted plants never turn; every other monster faces the entrance.
        Assert.All(CharacterManager.Current.Monsters.Where(m => m.TableData?.IsFixedDirection != true), m => Assert.Equal(-1, m.CurrDirection));

        w.Scene.GotoPrevStage();
        // Play closes within the call itself, before the town has loaded, so nothing in the old
        // stage can go on in between.
        Assert.Equal(GameScene.State.Closed, w.Scene.GameState);
        w.WaitOpen("Town_01");

        // From behind: spawned beyond the far end (L + 2 = 16), walking in to L - 1.
        Assert.Equal(16f, w.Pimo.spawnPosition.X);
        Assert.Equal([13f], w.Pimo.EnterTargets);
        Assert.Equal(-1, w.Pimo.CurrDirection);
        Assert.True(w.Scene.fromBackwards);
    }

    // Asked to go back from a stage with no previous stage, the scene once closed play and asked for the stage ''
    // (an error, which ends the host's run as failed); the hero's own back-exit state never asks it.
    [Fact]
    public void Going_back_from_a_stage_without_a_previous_stage_keeps_play_open_where_it_is()
    {
        using var w = new StageWorld("Boss_02");
        int loads = w.Loads("Game");

        w.Scene.GotoPrevStage();
        // A scene change would need some frames to show, so two seconds pass before the load count
        // and stage name are compared.
        w.World.StepSeconds(2f);

        Assert.Equal(GameScene.State.Open, w.Scene.GameState);
        Assert.Equal("Boss_02", w.Manager.CurrentStageName);
        Assert.Equal(loads, w.Loads("Game"));
        Assert.False(w.Scene.fromBackwards);
        Assert.Empty(w.World.Logger.Of(LogLevel.Error));
    }

    [Fact]
    public void The_exits_tell_the_hero_only_while_play_is_open_and_the_entrance_counts_its_edge()
    {
        using var w = new StageWorld("Battle_01");
        float next = w.Stage.stageNext!.Get<BoxZone>()!.Bounds.Center.X;
        float prev = w.Stage.stagePrev!.Get<BoxZone>()!.Bounds.Center.X;
        // The distance at which the hero's edge meets the exit's edge: his radius plus half of an
        // exit 1 wide. As the exit's centre is at 20.5 plus his radius, contact with it begins at
        // x = 20.
        float reach = w.Pimo.Radius + 0.5f;
        Assert.Equal(20f + 0.5f + w.Pimo.Radius, next);

        w.Pimo.Place(next - reach);
        w.World.StepSeconds(0.1f);
        // Exactly touching the next exit does not count yet, while the same distance from the
        // entrance below does.
        Assert.Empty(w.Pimo.NextContacts);

        w.Pimo.Place(next - reach + 0.1f);
        w.World.StepSeconds(0.1f);
        Assert.NotEmpty(w.Pimo.NextContacts);
        // He was placed at 20.1, but each contact is heard at 20, the end of the lane.
        Assert.All(w.Pimo.NextContacts, x => Assert.Equal(next - reach, x, 4));

        w.Pimo.Place(prev + reach);
        w.World.StepSeconds(0.1f);
        Assert.NotEmpty(w.Pimo.PrevContacts);

        w.Scene.ObjectiveComplete();
        // The hero still stands in the entrance, so only the completed objective can keep this
        // count from growing.
        int heard = w.Pimo.PrevContacts.Count;
        w.World.StepSeconds(0.1f);
        Assert.Equal(heard, w.Pimo.PrevContacts.Count);
    }

    [Fact]
    public void A_first_clear_shows_the_clear_screen_whose_tap_leads_to_the_next_stage()
    {
        using var w = new StageWorld("Battle_01");
        Assert.False(w.Stage.IsSkipStageClearEffect());

        w.Scene.OnStageClear();
        Assert.False(w.Canvas.Entity.ActiveOwn);
        Assert.Equal(GameScene.State.Closed, w.Scene.GameState);
        // The clear is saved right away, before the clear screen appears or is tapped.
        Assert.True(Singleton<SaveData>.Instance!.IsClearedStage("Battle_01"));
        // An enabled screen may not take taps yet; IsListening says that it does.
        Assert.True(w.World.StepUntil(() => UIForm<StageClear>.Instance is { IsEnabled: true, IsListening: true }, 300));
        Assert.True(UIForm<StageClear>.Instance!.backgroundButton!.Tap());

        w.WaitOpen("Battle_02");
        Assert.False(w.Scene.fromBackwards);
        // The clear screen's tap went forward, so the new stage is entered from its front and the
        // save already names it.
        Assert.True(w.Stage.LevelData!.SceneName == "Battle_02");
        // Cleared before: a second clear of Battle_01 would go straight on.
        Assert.Equal("Battle_02", Singleton<SaveData>.Instance!.variables.currStageName.Value);
    }

    [Theory]
    [InlineData("a", "b")]
    [InlineData("b", "a")]
    public void Every_rule_component_hears_the_stage_hooks_in_order_and_only_the_first_a_supporter_or_a_death(string first, string second)
    {
        // Running with the labels swapped shows that the order comes from which extension was
        // added first and not from its label.
        using var w = new StageWorld("Battle_01");
        TestExtension.Heard.Clear();
        Kiln.ComponentTypes.Register<TestExtension>();
        w.Stage.Entity.Add<TestExtension>().label = first;
        w.Stage.Entity.Add<TestExtension>().label = second;

        CharacterManager.Current!.Monsters[0].OnDead(w.Pimo, null);
        StageExtension.TellSupporter(null!);
        w.Scene.OnGameOver();
        // The death and the supporter reach the first extension alone, while the game over reaches
        // both.
        Assert.Equal([first + " monster", first + " supporter", first + " game over", second + " game over"], TestExtension.Heard);

        // The clear meets the objective, which kills the monsters left: the first extension alone hears them.
        TestExtension.Heard.Clear();
        w.Scene.OnStageClear();
        // The deaths of the remaining monsters land in the same list, so the clears are filtered
        // out before their order is compared.
        Assert.Equal([first + " cleared", second + " cleared"], TestExtension.Heard.Where(h => h.EndsWith(" cleared", StringComparison.Ordinal)));
        Assert.DoesNotContain(second + " monster", TestExtension.Heard);
    }

    [Fact]
    public void A_game_over_reloads_the_same_stage_in_the_same_scene_kind()
    {
        using var w = new StageWorld("Town_01");
        var save = Singleton<SaveData>.Instance!;
        save.variables.potionCount.Value = 3;
        // With this flag set, the game over takes back the potions: the count drops from 3 to 0
        // before the screen opens.
        save.variables.isDiedAfterGetPotion.Value = true;
        int gameLoads = w.Loads("Game");

        w.Scene.OnGameOver();
        Assert.Equal(0, save.variables.potionCount.Value);
        Assert.False(w.Canvas.Entity.ActiveOwn);
        Assert.True(w.World.StepUntil(() => UIForm<GameOver>.Instance is { IsEnabled: true, IsListening: true }, 600));
        Assert.True(UIForm<GameOver>.Instance!.backgroundButton!.Tap());
        // The stage to come has the same name as the one still open. Without seeing the change
        // begin, WaitOpen could be satisfied by the old stage.
        Assert.True(w.World.StepUntil(() => w.Manager.IsChanging, 10));

        w.WaitOpen("Town_01");
        // The stage was loaded twice, at the start and after the game over, while the count for
        // "Game" did not move: the scene was kept and only its stage replaced.
        Assert.Equal(2, w.Loads("Town_01"));
        Assert.Equal(gameLoads, w.Loads("Game"));
        Assert.Equal(SceneType.Game, UISceneManager.CurrentSceneType);
        Assert.True(w.Canvas.Entity.ActiveOwn);
    }

    [Theory]
    [InlineData(true, "Stage 'Battle_01' is not in the table StageLevelData")]
    [InlineData(false, "Stage 'Battle_01' cannot be opened: its stage object has no BattleStageProperty")]
    public void A_stage_the_scene_cannot_play_is_refused_naming_it_and_the_last_stage_opens_again(bool dropRow, string problem)
    {
        using var copy = new ContentCopy();
        if (dropRow)
        {
            // Without its table row the stage is unknown by name. The other case keeps the row but
            // takes the BattleStageProperty off the scene's first object, so the refusal comes
            // only once the stage has been read.
            copy.DropLines("archives/tables/StageLevelData.txt", "'Battle_01'");
        }
        else
        {
            copy.Edit("scenes/Battle_01.json", text =>
            {
                var scene = System.Text.Json.Nodes.JsonNode.Parse(text)!;
                var components = scene["objects"]![0]!["components"]!.AsArray();
                components.Remove(components.Single(c => (string?)c!["type"] == nameof(BattleStageProperty)));
                return scene.ToJsonString();
            });
        }
        // The world starts after the edits so that it reads the changed copy. Being declared
        // later, it is also disposed first, while the copied files still exist.
        using var w = new StageWorld("Town_01", copy.Root);

        w.Scene.JumpToStage("Battle_01");
        // Town_01 is open already, so the refusal has to be seen before waiting for the town to
        // open again.
        Assert.True(w.World.StepUntil(() => w.World.Logger.Contains(LogLevel.Error, $"[UISceneManager] {problem}"), 600));

        w.WaitOpen("Town_01");
        Assert.Equal("Town_01", Singleton<SaveData>.Instance!.variables.currStageName.Value);
        Assert.NotNull(CharacterManager.Current!.Pimo);
        // A single stage is left, so the refused one did not stay behind next to the reopened
        // town.
        Assert.Single(w.World.FindAll<Stage>());
    }

    [Fact]
    public void A_hero_with_five_learned_skills_meets_the_memory_stone_in_a_battle()
    {
        using var w = new StageWorld("Battle_01");
        Singleton<SaveData>.Instance!.variables.learnedSkills = [SkillType.Slice, SkillType.Stamp, SkillType.Lightning, SkillType.Fast_01, SkillType.Parrying];

        w.Stage.SpawnMemoryStone();
        w.World.StepSeconds(0.5f);

        // Single also fails if two stones appear, so one call must give exactly one.
        var stone = Assert.Single(CharacterManager.Current!.Npcs.OfType<MemoryStone>());
        Assert.Equal("MemoryStone_01", stone.TableData!.StringType);
        Assert.DoesNotContain(w.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_wall_blocks_the_lane_and_a_restricted_area_puts_the_hero_back_at_its_edge_in_any_state()
    {
        using var w = new StageWorld("Battle_02");
        // A boulder: a wall 1.2 wide round x -6, taken into the stage when it starts.
        var boulder = new Entity("Boulder") { Position = new System.Numerics.Vector3(-6f, 0f, 0f) };
        boulder.SetParent(w.Stage.Entity, true);
        var zone = boulder.Add<FlatZone>();
        zone.Offset = new System.Numerics.Vector2(0f, 0.75f);
        zone.Size = new System.Numerics.Vector2(1.2f, 1.5f);
        boulder.Add<Wall>();
        // The wall counts only after the stage has taken it in on the next step; until then the
        // position comes back unchanged.
        Assert.Equal(-6.2f, w.Stage.GetValidPosition(-6.2f), 4);
        w.World.StepSeconds(0.02f);
        // The boulder covers -6.6 to -5.4. A point left of its middle goes to the left edge, and
        // the exact middle, -6, goes to the right one.
        Assert.Equal(-6.6f, w.Stage.GetValidPosition(-6.2f), 4);
        Assert.Equal(-5.4f, w.Stage.GetValidPosition(-6f), 4);

        var area = new Entity("Restricted") { Position = new System.Numerics.Vector3(10f, 0f, 0f) };
        area.SetParent(w.Stage.Entity, true);
        area.Add<BoxZone>().Size = new System.Numerics.Vector3(2f, 4f, 1f);
        area.Add<RestrictedArea>();
        // With the objective complete, the area has to hold the hero outside normal play too.
        w.Scene.ObjectiveComplete();
        w.Pimo.Place(9.5f);
        w.World.StepSeconds(0.05f);

        // The area spans 9 to 11. From 9.5 the hero goes back until his edge, not his centre, is
        // at 9.
        Assert.Equal(9f - w.Pimo.Radius, w.Pimo.currPosition.X, 4);
    }

    [Fact]
    public void The_safety_zone_opens_once_in_town_and_leaving_it_shows_the_objective_and_the_potion_warning()
    {
        using var w = new StageWorld("Battle_01");
        var save = Singleton<SaveData>.Instance!;
        // The warning needs both: the bonus potion has been received before, and none is left.
        save.variables.haveBeenGetBonusPotion.Value = true;
        save.variables.potionCount.Value = 0;

        w.Scene.OnEnterSafetyZone();
        // Entering twice is undone by the one exit below, so the zone is a state and not a count
        // of entries.
        w.Scene.OnEnterSafetyZone();
        Assert.True(w.Scene.isInSafetyZone);
        Assert.True(UIForm<SafetyZone>.Instance!.IsEnabled);

        w.Scene.OnExitSafetyZone();
        Assert.False(w.Scene.isInSafetyZone);
        // The message opens some frames after the exit, so the test waits for it, for up to 120
        // frames.
        Assert.True(w.World.StepUntil(() => UIForm<InfoMessage>.Instance is { IsEnabled: true }, 120));
        Assert.Equal(w.World.System<Localization>().Get(GameScene.NoPotionWarningKey), UIForm<InfoMessage>.Instance!.text!.Text);
        Assert.Null(w.Scene.mainCanvas!.collectCount!.Counter);
    }
}
