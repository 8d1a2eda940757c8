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
}
