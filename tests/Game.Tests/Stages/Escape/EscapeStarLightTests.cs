/*
 * Tests the star wall, where switches toggle stars and the area judges the pattern after each use.
 * The constructor runs half a second first, so every test starts from a settled room. Most tests
 * flip stars with Toggle and then call OnStarSwitch, which counts the use, restarts the reset wait
 * and checks for completion; the last goes through the real switches. Times are frames at 60 a
 * second.
 */
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

public sealed class EscapeStarLightTests : IDisposable
{
    private readonly EscapeWorld w = new("Escape_02");

    public EscapeStarLightTests() => w.Steps(30);

    public void Dispose() => w.Dispose();

    private StarLightArea Area => w.Find<StarLightArea>("StarWall");

    private StarLight Star(int n) => w.Find<StarLight>("Star_" + n);

    // A switch use that leaves the pattern short: star 1 alone toggles.
    private void UseShort()
    {
        // Toggle flips, so the star is lit after an odd number of these uses and out after an even
        // number. Stars 2 and 3 stay out, which keeps the pattern incomplete.
        Star(1).Toggle();
        Area.OnStarSwitch();
    }

    [Fact]
    public void The_stars_start_out_and_a_star_shines_at_a_tint_alpha_of_0_5()
    {
        Assert.All(Area.controlableLights, s => Assert.False(s.IsOn));
        Assert.All(Area.hiddenLights, s => Assert.False(s.Entity.ActiveOwn));
        // MaxValue means that no reset is pending; the wait returns to it once the pattern has
        // gone out.
        Assert.Equal(float.MaxValue, Area.resetRemainTime);

        Star(1).On();
        w.Steps(30);
        var block = new ValueBlock();
        Star(1).starRenderer!.GetBlock(block);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), block.ColorOf(ShaderProperty.TintColor));
        Assert.True(Star(1).star!.ActiveOwn);
    }

    [Fact]
    public void Five_short_uses_hint_once_and_after_the_mend_the_count_restarts_with_the_other_hint()
    {
        for (int i = 0; i < 4; i++)
        {
            UseShort();
        }
        Assert.Empty(w.Hints());
        UseShort();
        Assert.Equal([StarLightArea.StuckHint], w.Hints());
        // Five more uses stay silent, so the hint is not repeated every fifth time. Only the mend
        // below starts a new count.
        for (int i = 0; i < 5; i++)
        {
            UseShort();
        }
        Assert.Empty(w.Hints());

        Area.OnFixedSwitch();
        Assert.Equal([StarLightArea.MendedHint], w.Hints());
        for (int i = 0; i < 5; i++)
        {
            UseShort();
        }
        Assert.Equal([StarLightArea.StuckHintAfterMend], w.Hints());
    }

    [Fact]
    public void A_pattern_goes_out_5_s_after_the_last_use_and_a_use_at_4_9_s_restarts_the_wait()
    {
        UseShort();
        w.Steps(294); // 4.9 s
        Assert.True(Star(1).IsOn);
        Star(2).Toggle();
        Area.OnStarSwitch();
        // Now 9.8 s after the first use but only 4.9 s after the second, so both stars stay lit
        // only if the second use restarted the wait.
        w.Steps(294);
        Assert.True(Star(1).IsOn);
        Assert.True(Star(2).IsOn);
        w.Steps(60);
        Assert.False(Star(1).IsOn);
        Assert.False(Star(2).IsOn);
        Assert.Equal(float.MaxValue, Area.resetRemainTime);
        // IsOn drops at once, but the star's object stays active while it fades, hence the extra
        // half second.
        w.Steps(30);
        Assert.False(Star(1).star!.ActiveOwn);
    }

    [Fact]
    public void A_fifth_use_that_completes_the_pattern_clears_the_puzzle_without_the_stuck_hint_or_a_reset()
    {
        for (int i = 0; i < 4; i++)
        {
            UseShort();
        }
        // Four toggles have put star 1 out again, so the loop below lights all three.
        Assert.False(Star(1).IsOn);
        foreach (int n in new[] { 1, 2, 3 })
        {
            Star(n).Toggle();
        }
        Area.OnStarSwitch();
        Assert.True(Area.IsClear);
        // The checks fall at 0.55, 1.05 and 1.55 s, a few frames past each half second, to catch
        // the hidden stars 4 and 5 appearing one after the other.
        w.Steps(33);
        Assert.True(Star(1).shiny!.ActiveOwn);
        Assert.False(Star(4).Entity.ActiveOwn);
        w.Steps(30);
        Assert.True(Star(4).Entity.ActiveOwn);
        Assert.False(Star(5).Entity.ActiveOwn);
        w.Steps(30);
        Assert.True(Star(5).IsOn);
        Assert.Equal([StarLightArea.ClearHint], w.Hints());
        // Longer than the 5 s reset wait, so a reset still pending after the clear would show
        // here.
        w.Steps(400);
        Assert.All(Area.controlableLights, s => Assert.True(s.IsOn));
    }

    [Fact]
    public void The_broken_switch_keeps_its_star_switch_off_until_mended_and_a_switch_after_the_clear_only_answers()
    {
        var broken = w.Object("Switch_B");
        Assert.False(broken.Get<StarSwitch>()!.Enabled);
        w.Hold(16);
        broken.Get<BreakSwitch>()!.OnInteraction();
        Assert.True(broken.Get<StarSwitch>()!.Enabled);
        // The BreakSwitch is removed only on the next step, although the StarSwitch already works.
        w.Steps(1);
        Assert.Null(broken.Get<BreakSwitch>());
        Assert.True(w.Object("SwitchBall").ActiveOwn);
        Assert.True(Area.isFixedSwitch);
        Assert.Equal([StarLightArea.MendedHint], w.Hints());

        // The switch animation's event toggles the linked stars.
        var a = w.Find<StarSwitch>("Switch_A");
        a.OnInteraction();
        w.Steps(40);
        Assert.True(Star(1).IsOn && Star(2).IsOn && !Star(3).IsOn);
        broken.Get<StarSwitch>()!.OnInteraction();
        w.Steps(40);
        Assert.True(Area.IsClear);
        w.Steps(120);
        w.Hints();

        a.OnInteraction();
        w.Steps(40);
        // Before the clear this switch would have put star 1 out.
        Assert.True(Star(1).IsOn);
        Assert.Equal([a.hintMessageId], w.Hints());
    }
}
