/*
 * Checks how a screen fade moves its colour to a target over time and how its overlay is drawn.
 * Each test takes a world and a fade from Make and disposes that world itself through a using.
 * StartFade sets a fade up, and stepping the world then carries it on, so a test controls exactly
 * how much time passes. Results are read from the fade or from the draws OverlayPass holds after a
 * step.
 */
using Kiln;
using Velko;

namespace Game.Tests.Core;

public class CameraFadeTests
{
    private static (World World, CameraFade Fade) Make()
    {
        var world = new World();
        var fade = new Entity("Fader").Add<CameraFade>();
        return (world, fade);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(0.07f)]
    public void A_one_second_fade_ends_exactly_on_its_target(float frame)
    {
        var (world, fade) = Make();
        using var _ = world;

        fade.StartFade(Color.Black, 1f);
        Assert.True(fade.IsFading);
        int frames = 0;
        // The cap of 1000 turns a fade that never ends into a failed assert below instead of a
        // hang; at 1/144 s a pass, one second needs about 144.
        while (fade.IsFading && frames < 1000)
        {
            world.Step(frame);
            frames++;
        }

        Assert.Equal(Color.Black, fade.CurrentColor);
        Assert.False(fade.IsFading);
        // It ends within a pass of the second, never drifting on.
        Assert.InRange(frames * frame, 1f - frame, 1f + (2 * frame));

        fade.StartFade(Color.Clear, 1f);
        Assert.True(world.StepUntil(() => !fade.IsFading, 1000, frame));
        Assert.Equal(Color.Clear, fade.CurrentColor);
    }

    [Fact]
    public void The_overlay_is_drawn_once_a_frame_in_front_while_it_shows_any_alpha()
    {
        var (world, fade) = Make();
        using var _ = world;
        var pass = world.System<OverlayPass>();
        ((HeadlessDevice)world.System<DeviceService>().Device).Screen = ScreenInfo.Full(800, 600);

        world.Step();
        Assert.Empty(pass.Draws);

        fade.StartFade(Color.Black, 1f);
        // Alpha follows the time spent: 0.5 s of the 1 s gives 0.5, and 0.25 s more gives 0.75.
        world.Step(0.5f);
        var draw = Assert.Single(pass.Draws);
        Assert.Equal(new Rect(-10, -10, 810, 610), draw.Rect);
        Assert.Equal(-1000, draw.Depth);
        Assert.Equal(0.5f, draw.Color.A, 5);

        world.Step(0.25f);
        Assert.Equal(0.75f, Assert.Single(pass.Draws).Color.A, 5);

        fade.StartFade(Color.Clear, 0.1f);
        world.StepSeconds(0.5f);
        Assert.Equal(Color.Clear, fade.CurrentColor);
        Assert.Empty(pass.Draws);
    }

    [Fact]
    public void Starting_the_colour_already_shown_changes_nothing_and_a_zero_duration_sets_it_at_once()
    {
        var (world, fade) = Make();
        using var _ = world;

        fade.StartFade(Color.Clear, 1f);
        Assert.False(fade.IsFading);

        fade.StartFade(Color.Black, 1f);
        world.Step(0.5f);
        // Asking for the colour on screen, here halfway to black, is ignored and does not stop the
        // fade under way.
        fade.StartFade(fade.CurrentColor, 1f);
        Assert.True(fade.IsFading);

        // At once, leaving the running fade's target and step as they were.
        fade.StartFade(Color.White, 0f);
        Assert.Equal(Color.White, fade.CurrentColor);
        Assert.True(fade.IsFading);
        Assert.Equal(Color.Black, fade.TargetColor);
    }

    [Fact]
    public void A_fade_between_colours_of_one_alpha_ends_on_its_target()
    {
        var (world, fade) = Make();
        using var _ = world;
        // Red and blue both have alpha 1, so an end check on alpha alone would stop at once on the
        // wrong colour.
        fade.SetScreenOverlayColor(Color.Red);

        fade.StartFade(new Color(0, 0, 1, 1), 1f);

        Assert.True(world.StepUntil(() => !fade.IsFading, 100));
        Assert.Equal(new Color(0, 0, 1, 1), fade.CurrentColor);
    }
}
