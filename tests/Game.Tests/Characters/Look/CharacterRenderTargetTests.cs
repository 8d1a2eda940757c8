/*
 * Checks the hero preview that draws into its own texture: one test follows the preview hero from
 * Open to Close, the other draws a frame and compares the texture with the screen. Both read the
 * preview singleton only after the ActorWorld field has been built, and dispose that world
 * afterwards.
 */
using Kiln;
using Velko;

namespace Game.Tests.Characters;

public sealed class CharacterRenderTargetTests : IDisposable
{
    private readonly ActorWorld actors = new();

    public void Dispose() => actors.Dispose();

    [Fact]
    public void The_preview_hero_stands_on_the_pause_layer_moving_on_real_time_without_taking_the_hero_slot_until_closed()
    {
        var preview = Singleton<CharacterRenderTarget>.Instance!;
        Assert.Equal((512, 512), (preview.PimoRenderTexture.Width, preview.PimoRenderTexture.Height));
        preview.Open();
        // Held in a local because Close clears preview.character, while the released entity is
        // still checked below.
        var hero = preview.character!;
        Assert.Equal(CharacterRenderTarget.PreviewLayerName, hero.Entity.LayerName);
        Assert.All(hero.Entity.GetAllInChildren<Puppet>(true), p => Assert.Equal(PuppetClock.Real, p.clock));
        Assert.Equal(-1, hero.CurrDirection);
        Assert.Null(actors.Manager.Pimo);

        preview.Close();
        Assert.Null(preview.character);
        Assert.Equal("Default", hero.Entity.LayerName);
        Assert.False(hero.Entity.ActiveOwn);
        Assert.False(preview.Entity.ActiveOwn);
    }

    [Fact]
    public void Open_the_preview_camera_draws_the_hero_into_the_texture_and_not_onto_the_screen()
    {
        var preview = Singleton<CharacterRenderTarget>.Instance!;
        preview.Open();
        using var painter = new Kiln.Raster.SkiaPainter(Kiln.Raster.SkiaPainter.FontIn(Path.Combine(AppContext.BaseDirectory, "content")));
        new FrameDrawer(painter).DrawScreen(actors.world, 320, 180);

        var texture = preview.PimoRenderTexture;
        // A transparent corner and an opaque point near the middle show that the texture holds a
        // figure and no filled background.
        Assert.Equal(0f, texture[0, 0].A);
        Assert.Equal(1f, texture[256, 300].A);
        // Nothing of the hero reaches the screen: its layer is the preview camera's own.
        Assert.Equal(Color.Black, painter.PixelAt(160, 90));
    }
}
