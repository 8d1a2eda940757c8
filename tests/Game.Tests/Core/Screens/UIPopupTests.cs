/*
 * Checks that a UIPopup sorts the tween presets of its children into open, hold and close sets and
 * plays them as it opens, stays open and closes. Make builds an inactive popup with presets on
 * nested children; the tests then open it, step the world in 0.01 s frames and read the scales the
 * presets drive. The opening lasts 0.3 s and the closing 0.2 s.
 */
using Kiln;
using Velko;

namespace Game.Tests.Core.Screens;

public class UIPopupTests
{
    /// <summary>
    /// The root is inactive from before the popup is added, so nothing is gathered until the first
    /// Open. The inactive Hidden child carries a close preset that must stay out of the sets.
    /// </summary>
    private static (World World, TestPopup Popup, TweenOpenScaleUp Open, TweenHoldScaling Hold, TweenClose Close) Make()
    {
        var world = new World();
        FakeSceneManager.Install();
        var root = new Entity("Popup");
        root.Add<RectBox>();
        root.SetActive(false);
        var panel = new Entity("Panel");
        panel.SetParent(root, false);
        panel.Add<RectBox>();
        var open = panel.Add<TweenOpenScaleUp>();
        var close = panel.Add<TweenClose>();
        var button = new Entity("Button");
        button.SetParent(panel, false);
        button.Add<RectBox>();
        var hold = button.Add<TweenHoldScaling>();
        var hidden = new Entity("Hidden");
        hidden.SetParent(root, false);
        hidden.SetActive(false);
        hidden.Add<TweenClose>();
        var popup = root.Add<TestPopup>();
        return (world, popup, open, hold, close);
    }

    [Fact]
    public void The_sets_gather_the_presets_of_active_children_only_on_first_activation()
    {
        var (world, popup, open, hold, close) = Make();
        using var _ = world;
        Assert.Equal(0, popup.OpenTweens.Count);
        popup.Open();
        Assert.Equal([open], popup.OpenTweens.tweens);
        Assert.Equal([hold], popup.HoldTweens.tweens);
        Assert.Equal([close], popup.CloseTweens.tweens);
    }

    /// <summary>
    /// Open puts the panel at scale 0 before any step. At 0.2 s the 0.3 s scale-up is still
    /// running; once it ends the hold set takes over, and 0.1 s later the button is near 1.1.
    /// </summary>
    [Fact]
    public void It_opens_with_its_open_set_holds_while_open_and_closes_with_its_close_set()
    {
        var (world, popup, open, hold, close) = Make();
        using var _ = world;
        popup.Open();
        Assert.Equal(0f, open.Entity.LocalScale.X);
        world.StepSeconds(0.2f, 0.01f);
        Assert.True(popup.IsOpening);
        Assert.True(world.StepUntil(() => !popup.IsOpening, 20, 0.01f));
        Assert.Equal(1f, open.Entity.LocalScale.X, 0.001f);

        world.StepSeconds(0.1f, 0.01f);
        Assert.InRange(hold.Entity.LocalScale.X, 1.05f, 1.2f);

        popup.Close();
        // Read straight after Close, so any further movement of the button would show up as a
        // difference.
        var held = hold.Entity.LocalScale;
        world.StepSeconds(0.1f, 0.01f);
        Assert.Equal(held, hold.Entity.LocalScale); // the hold set stopped at the close request
        Assert.True(world.StepUntil(() => !popup.IsEnabled, 30, 0.01f));
        Assert.False(popup.Entity.ActiveOwn);
        Assert.Equal(0f, close.Entity.LocalScale.X);

        // The next opening puts the hold presets back in their captured pose first.
        popup.Open();
        Assert.Equal(1f, hold.Entity.LocalScale.X);
    }

    /// <summary>
    /// The TweenId tags tell which set is running. Just 0.05 s of the 0.2 s closing has passed at
    /// the reopen, so the close tween is still alive and has to be stopped, or both sets would
    /// drive the same panel's scale.
    /// </summary>
    [Fact]
    public void A_close_during_the_opening_stops_the_open_set_and_a_reopen_stops_the_close_set()
    {
        var (world, popup, open, _, close) = Make();
        using var __ = world;
        popup.Open();
        world.StepSeconds(0.1f, 0.01f);
        popup.Close();
        var stopped = open.Entity.LocalScale;
        world.StepSeconds(0.05f, 0.01f);
        Assert.False(Tween.IsPlayingTagged(open.TweenId));
        Assert.True(Tween.IsPlayingTagged(close.TweenId));

        Assert.True(popup.Open());
        Assert.False(Tween.IsPlayingTagged(close.TweenId));
        Assert.True(world.StepUntil(() => !popup.IsOpening, 40, 0.01f));
        Assert.True(popup.IsEnabled);
        Assert.True(popup.Entity.ActiveOwn);
        Assert.Equal(1f, open.Entity.LocalScale.X, 0.001f);
        Assert.NotEqual(stopped, open.Entity.LocalScale);
    }

    /// <summary>
    /// With empty sets there is nothing to wait for, so opening and closing both complete inside
    /// their calls, without a world step.
    /// </summary>
    [Fact]
    public void A_popup_without_presets_opens_and_closes_at_once()
    {
        using var world = new World();
        FakeSceneManager.Install();
        var e = new Entity("Bare");
        e.SetActive(false);
        var popup = e.Add<TestPopup>();
        popup.Open();
        Assert.False(popup.IsOpening);
        popup.Close();
        Assert.False(popup.IsEnabled);
        Assert.False(e.ActiveOwn);
    }
}
