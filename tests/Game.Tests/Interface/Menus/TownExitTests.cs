/*
 * Walks the player out of a town in a full StageWorld and follows the Pause and StageSelector
 * forms together. Reaching the exit enables both, but the pause menu's own panels stay off the
 * screen until the stage list is closed with its back button.
 */
using Game.Tests.Stages;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

/// <summary>The town at the end of the built run: its forward exit leads to the stage list instead of a next stage.</summary>
public sealed class TownExitTests : IDisposable
{
    private readonly StageWorld town = new("Town_01");

    public void Dispose() => town.Dispose();

    /// <summary>
    /// False for a missing component too, and for one whose parent is inactive.
    /// </summary>
    private static bool Shown(Component? c) => c is { Entity.ActiveInTree: true };

    [Fact]
    public void Walking_out_of_a_town_with_no_next_stage_shows_the_stage_list_alone_and_its_close_brings_the_menu_in()
    {
        // An empty next stage name is what sends the exit to the stage list.
        town.Stage.Get<BattleStageProperty>()!.nextStageName = string.Empty;
        var pause = UIForm<Pause>.Instance!;
        var selector = UIForm<StageSelector>.Instance!;

        town.Pimo.ReachStageNext(12f);
        Assert.Equal(12f, town.Pimo.currPosition.X);
        Assert.True(pause.IsEnabled);
        Assert.True(selector.IsEnabled);
        // The game clock is at 0, yet the panels move, so their slides run on real time.
        town.World.StepSeconds(0.6f);
        Assert.Equal(0f, town.World.Clock.Scale);
        // Pushed left by its whole width, give or take 1.
        Assert.True(pause.menu!.AnchoredPosition.X < -pause.menu.Width + 1f);
        Assert.Equal(pause.menu.AnchoredPosition.X, pause.equipments!.AnchoredPosition.X);
        Assert.False(Shown(pause.stat));
        Assert.False(Shown(pause.closeButton));

        selector.backButton!.Tap();
        town.World.StepSeconds(0.6f);
        Assert.Equal(0f, pause.menu.AnchoredPosition.X, 0.01f);
        Assert.True(Shown(pause.stat));
    }
}
