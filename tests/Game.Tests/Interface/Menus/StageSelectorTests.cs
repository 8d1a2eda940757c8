/*
 * Tests the StageSelector, the list from which a player jumps back to a stage already reached.
 * Each test starts with a fresh save folder, a small stage table and a selector whose Refresh has
 * made its hidden rows. Opening shows the rows up to the save's lastStageIndex and selects the
 * furthest, and accepting passes the selected stage to the scene, here a PauseNotingScene that
 * notes the call. The stage table, the save and the selector instance are shared state, so the
 * table must be loaded before Refresh and lastStageIndex set before Open.
 */
using System.Numerics;
using Game.Tests.Interface.Messages;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

public sealed class StageSelectorTests : IDisposable
{
    // SceneName, StageName, StageType, StageIndex, drops and quest, monsters, the skill, equipment and experience shops, TownIndex, music, IsSkippable.
    private const string Table = """
        'Cinematic_47','Stage/Cinematic_47/Name',Cinematic,1,0,0,0,0,,0,0,0,0,,'Town_01',,1
        'A','n',Battle,1,0,0,0,0,,0,0,0,0,,'Town_01',,0
        'T','n',HiddenTown,2,0,0,0,0,,1,1,1,0,,'Town_01',,0
        'Z','n',HiddenTown,0,0,0,0,0,,0,0,0,0,,'Town_01',,0
        'B','n',Town,3,0,0,0,0,,1,1,1,1,,'Town_01',,0
        'C','n',Boss,4,0,0,0,0,,0,0,0,0,,'Town_01',,1
        """;

    private readonly MenuRig rig = new();
    private readonly PauseNotingScene scene = new();
    /// <summary>
    /// A new Guid per instance keeps the saves of one test out of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-selector-tests-" + Guid.NewGuid().ToString("N"));
    private readonly StageSelector selector;
    private readonly Entity content;
    private readonly SaveData save;

    public StageSelectorTests()
    {
        rig.Manager.CurrentScene = scene;
        // The store needs its folder before the save record is loaded from it.
        rig.World.System<StoredSettings>().Open(folder);
        save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        StageLevelData.LoadData(Table);

        var root = MenuRig.Root("StageSelector");
        var list = MenuRig.Child(root, "StageList");
        // The panel is 400 high and a cell 100, so a fifth row is the first that makes the list
        // scroll.
        list.Get<RectBox>()!.SizeDelta = new Vector2(1200f, 400f);
        var scroll = list.Add<ScrollView>();
        content = MenuRig.Child(list, "Content");
        var grid = content.Add<CellGrid>();
        grid.CellSize = new Vector2(1200f, 100f);
        scroll.Content = content.Get<RectBox>();
        selector = root.Add<StageSelector>();
        selector.stageList = list.Get<RectBox>();
        selector.backButton = MenuRig.Child(root, "Back").Add<UIButton>();
        selector.acceptButton = MenuRig.Child(root, "Accept").Add<UIButton>();
        // This is the accept button's place while hidden: it slides from 240 to 0 on opening and
        // must come back to 240 on closing.
        selector.acceptButton.Get<RectBox>()!.AnchoredPosition = new Vector2(240f, 0f);
        rig.Start(root);
        // Refresh reads the stage table and makes the rows, so it comes after LoadData and after
        // the selector has started.
        selector.Refresh();
    }

    /// <summary>
    /// The rig goes first, so the world that opened the folder is done with it before the folder is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        rig.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Rows stay in the content while hidden, so only the active ones count as listed. The list is
    /// a snapshot; read it again after an opening or closing.
    /// </summary>
    private List<StageListItem> Rows => [.. content.Children.Where(c => c.ActiveOwn).Select(c => c.Get<StageListItem>()!)];

    private void OpenList()
    {
        Assert.True(selector.Open());
        Assert.True(rig.World.StepUntil(() => !selector.IsOpening, 60));
    }

    private void CloseList()
    {
        selector.Close();
        Assert.True(rig.World.StepUntil(() => !selector.IsEnabled, 60));
    }

    [Fact]
    public void The_scene_opening_makes_a_hidden_row_per_listed_stage_and_the_list_opens_without_making_one()
    {
        // The opening cinematic, A, B and C: hidden towns are not listed.
        Assert.Equal(4, content.ChildCount);
        // The rows are made ahead but stay inactive until an opening shows them.
        Assert.All(content.Children, c => Assert.False(c.ActiveOwn));

        save.variables.lastStageIndex.Value = 3;
        OpenList();
        Assert.Equal(["Cinematic_47", "A", "B", "C"], Rows.Select(r => r.SceneName));
        // The count is still 4, so the opening used the rows at hand.
        Assert.Equal(4, content.ChildCount);
    }

    [Fact]
    public void An_opening_shows_the_last_openings_rows_again_for_the_stages_it_lists_now()
    {
        save.variables.lastStageIndex.Value = 2;
        OpenList();
        var first = Rows.Select(r => r.Entity).ToList();
        // Counts the icon entities in B's row, to show later that unused ones are kept.
        var icons = Rows[2].gridLayoutGroup!.Entity.ChildCount;
        CloseList();

        // B now has only its kind's icon, and C is reached: B's row shows one icon, C gets a row of its own.
        StageLevelData.LoadData(Table.Replace("'B','n',Town,3,0,0,0,0,,1,1,1,1", "'B','n',Town,3,0,0,0,0,,0,0,0,0", StringComparison.Ordinal));
        // A new table has no effect on the list until Refresh reads it.
        selector.Refresh();
        save.variables.lastStageIndex.Value = 3;
        OpenList();

        var rows = Rows;
        Assert.Equal(["Cinematic_47", "A", "B", "C"], rows.Select(r => r.SceneName));
        // The first three rows are the very same entities as before, in the same order.
        Assert.Equal(first, rows.Take(3).Select(r => r.Entity));
        Assert.Equal(["StageIcon_01"], rows[2].IconNames);
        Assert.True(rows[2].ShowsIcon("StageIcon_01"));
        // The icons put away are no longer shown.
        Assert.False(rows[2].ShowsIcon("StageIcon_08"));
        // The same number of icon entities as when four were shown: the spare ones are hidden, not
        // removed.
        Assert.Equal(icons, rows[2].gridLayoutGroup!.Entity.ChildCount);
        Assert.Equal(["StageIcon_03"], rows[3].IconNames);
        Assert.Same(rows[3], selector.selectedItem);
        // An alpha of 0.1 is the background at rest. B was selected in the first opening, so its
        // blinking must not carry over.
        Assert.Equal(0.1f, rows[2].background!.Color.A);
    }

    [Fact]
    public void The_list_runs_from_the_opening_cinematic_to_the_furthest_stage_reached_which_is_selected()
    {
        save.variables.lastStageIndex.Value = 2;
        OpenList();

        var rows = Rows;
        Assert.Equal(["1.", "2.", "3."], rows.Select(r => r.index!.Text));
        Assert.Equal(["Cinematic_47", "A", "B"], rows.Select(r => r.SceneName));
        Assert.Same(rows[2], selector.selectedItem);
        // Town B has its shop flags set, which gives three icons after the one for its kind;
        // battle stage A has none.
        Assert.Equal(["StageIcon_01", "StageIcon_08", "StageIcon_09", "StageIcon_10"], rows[2].IconNames);
        Assert.Empty(rows[1].IconNames);
        rig.World.StepSeconds(0.25f);
        Assert.Equal(0f, selector.acceptButton!.Get<RectBox>()!.AnchoredPosition.X, 0.01f);
        // The selected row blinks, so its alpha has moved away from the resting 0.1.
        Assert.NotEqual(0.1f, rows[2].background!.Color.A);

        // Picking the selected row again changes nothing; another row takes over and the first stops blinking.
        Assert.False(selector.OnItemSelected(rows[2]));
        rows[1].OnClicked();
        Assert.Same(rows[1], selector.selectedItem);
        // Time passes before the check, so a blink still running on the old row would show.
        rig.World.StepSeconds(0.3f);
        Assert.Equal(0.1f, rows[2].background!.Color.A);

        CloseList();
        Assert.Empty(Rows);
        Assert.Null(selector.selectedItem);
        Assert.Equal(240f, selector.acceptButton.Get<RectBox>()!.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void A_visit_raises_the_furthest_stage_and_never_lowers_it()
    {
        // The selector numbers the stages itself: the table gives C the index 4, but it is the
        // third numbered stage after A and B, so its number is 3.
        Assert.Equal(3, selector.stageIndices["C"]);
        selector.UpdateVisitedStage("C");
        Assert.Equal(3, save.LastStageIndex);
        // A has a lower number, while the hidden town T and the opening cinematic are no progress
        // either; the saved 3 must outlast all of them.
        selector.UpdateVisitedStage("A");
        selector.UpdateVisitedStage("T");
        selector.UpdateVisitedStage("Cinematic_47");
        Assert.Equal(3, save.LastStageIndex);
    }

    [Fact]
    public void Debug_mode_numbers_the_unindexed_stages_too_and_lists_past_the_selected_row()
    {
        // The mode must be set before Refresh, which hands out the numbers.
        selector.SetDebugMode();
        selector.Refresh();
        // Z, a hidden town with table index 0, now takes number 2 and moves B and C to 3 and 4. T,
        // a hidden town with index 2, stays out.
        Assert.Equal(["A", "Z", "B", "C"], selector.stageIndices.OrderBy(p => p.Value).Select(p => p.Key));

        save.variables.lastStageIndex.Value = 1;
        OpenList();
        // Reaching only A still lists everything, but the selection stays on A.
        Assert.Equal(["Cinematic_47", "A", "Z", "B", "C"], Rows.Select(r => r.SceneName));
        Assert.Equal("A", selector.selectedItem!.SceneName);
        Assert.Equal(["1.", "2.", "3.", "4.", "5."], Rows.Select(r => r.index!.Text));
    }

    /// <summary>
    /// The position runs from 1 at the top to 0 at the bottom. Rows count from 0, so row 5 ends at
    /// 600 and lies 200 below a 400 panel; the list can scroll 900 - 400 = 500, which gives 1 -
    /// 200/500 = 0.6. Row 20 would give a negative value and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 5, 900f, 400f, 0.6f)]
    [InlineData(100f, 2, 300f, 400f, 1f)] // the list fits its panel
    [InlineData(100f, 2, 400f, 400f, 1f)]
    [InlineData(100f, 1, 900f, 400f, 1f)] // the row is already in view: no scrolling past the top
    [InlineData(100f, 20, 900f, 400f, 0f)]
    public void The_scroll_shows_the_furthest_row_and_stays_within_the_list(float cell, int last, float contentHeight, float panel, float expected) =>
        Assert.Equal(expected, StageSelector.ScrollPosition(cell, last, contentHeight, panel), 4);

    [Fact]
    public void An_open_list_longer_than_its_panel_scrolls_to_the_selected_row()
    {
        selector.SetDebugMode();
        selector.Refresh();
        // In debug mode 4 is C's number, which makes it the fifth row after the cinematic.
        save.variables.lastStageIndex.Value = 4;
        OpenList();
        // Five rows of 100 in a panel of 400: the selected fifth row, the last, sits at the panel's bottom.
        Assert.Equal("C", selector.selectedItem!.SceneName);
        Assert.Equal(500f, content.Get<RectBox>()!.SizeDelta.Y);
        Assert.Equal(0f, selector.scrollRect!.VerticalPosition);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void Accepting_closes_the_menus_and_jumps_and_from_a_war_stage_empties_the_potions(bool war, int potionsLeft)
    {
        var stage = new Entity("Stage").Add<Stage>();
        if (war)
        {
            // A stage counts as a war stage by having Troops on its entity; the first row expects
            // the potions emptied, the second expects all 3 kept.
            stage.Entity.Add<Troops>();
        }
        save.variables.potionCount.Value = 3;
        save.variables.lastStageIndex.Value = 2;
        OpenList();

        selector.acceptButton!.Tap();
        Assert.Equal(potionsLeft, save.variables.potionCount.Value);
        // The jump is made within the tap, while the menu is still sliding out, and goes to the
        // selected stage, which is the furthest one reached.
        Assert.Equal(["B"], scene.jumps);
        Assert.Equal([false], scene.pauses);
        Assert.True(rig.World.StepUntil(() => !selector.IsEnabled, 60));
    }
}
