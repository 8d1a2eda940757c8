/*
 * Drives the look components by stepping a small world and reading back what they wrote: shader
 * values from a renderer's ValueBlock, wind flags from the receivers, or an entity's position.
 * Components are built on bare entities, and most tests need a world step before the component has
 * done its setup or moved. The wind test goes further and calls the zone's own steps by hand, so
 * each position of the gust is exact.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Look;

/// <summary>An actor that only stands and faces where the test says.</summary>
public sealed class Carrier : Character
{
    public void Face(int direction) => CurrDirection = direction;
}

/// <summary>The stage's look components on a bare world: the background offset, the dissolve, the wind and the waves.</summary>
public sealed class StageLookTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so no world is shared. RethrowErrors
    /// lets an error raised inside a component fail the test.
    /// </summary>
    private readonly World world = new(1) { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// 3.5 / 2 is 1.75, and its fraction 0.75 is the offset. The sign has to survive: a floored
    /// remainder would turn -3.5 into 0.25 instead of -0.75.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 2f, 0.75f)]
    [InlineData(-3.5f, 2f, -0.75f)]
    public void The_texture_offset_keeps_the_sign_of_the_camera_x(float cameraX, float scale, float expected) =>
        Assert.Equal(expected, BackgroundMaterial.TextureOffset(cameraX, scale), 5);

    [Fact]
    public void A_darker_sun_rewrites_every_background_renderer_with_its_offset_and_a_scale_of_0_writes_none()
    {
        var look = new Entity("Stage").Add<BackgroundProperty>();
        look.fogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        var camera = new Entity("Camera") { Position = new Vector3(-3.5f, 0f, -10f) };
        camera.SetParent(look.Entity, false);
        camera.Add<Camera>();
        var background = new Entity("Background") { LocalScale = new Vector3(2f, 1f, 1f) };
        background.SetParent(camera, false);
        var hidden = new Entity("Far");
        hidden.SetParent(background, false);
        // The inactive child checks that renderers are also found and written where their entity
        // is switched off.
        hidden.SetActive(false);
        var near = background.Add<ModelRenderer>();
        var far = hidden.Add<ModelRenderer>();
        background.Add<BackgroundMaterial>();
        world.Step(0.02f);

        var dark = new Color(0.2f, 0.2f, 0.3f, 1f);
        // No world step follows, so setting the value must itself rewrite the blocks. The camera
        // at -3.5 and the background's x scale of 2 give the -0.75 expected below.
        look.sunLightColor.Value = dark;
        var block = new ValueBlock();
        foreach (var renderer in new[] { near, far })
        {
            renderer.GetBlock(block);
            Assert.Equal(dark, block.ColorOf(ShaderProperty.SunLightColor));
            Assert.Equal(look.fogColor, block.ColorOf(ShaderProperty.FogColor));
            Assert.Equal(-0.75f, block.FloatOf(ShaderProperty.TextureOffsetX), 5);
        }
        // 3 / 3 leaves no fraction, so the offset is 0; a scale of 0 has no offset and answers
        // NaN.
        Assert.Equal(0f, BackgroundMaterial.TextureOffset(3f, 3f));
        Assert.True(float.IsNaN(BackgroundMaterial.TextureOffset(3f, 0f)));
    }

    [Fact]
    public void The_cold_wave_dissolves_after_its_delay_and_starts_again_when_enabled()
    {
        var wave = new Entity("ColdWave");
        var renderer = wave.Add<ModelRenderer>();
        var material = wave.Add<ColdWaveMaterial>();
        material.delayTime = 1f;
        material.disappearTime = 2f;
        var block = new ValueBlock();
        // Takes a time since the wave was enabled, not a duration: it steps just the part that
        // elapsedTime has not covered yet.
        float FactorAt(float seconds)
        {
            world.StepSeconds(seconds - material.elapsedTime);
            renderer.GetBlock(block);
            return block.FloatOf(ShaderProperty.DissolveFactor);
        }

        Assert.Equal(0f, FactorAt(0.9f));
        // One second past the delay of 1, out of a disappear time of 2, is 0.5; at 3 s the wave is
        // fully dissolved.
        Assert.Equal(0.5f, FactorAt(2f), 1);
        Assert.Equal(1f, FactorAt(3f), 3);
        wave.SetActive(false);
        wave.SetActive(true);
        Assert.Equal(0f, material.elapsedTime);
        Assert.Equal(0f, FactorAt(0.5f));
        // The values 1, 1 and 0 must give a plain 1 and not the NaN of a 0 / 0.
        Assert.Equal(1f, ColdWaveMaterial.Factor(1f, 1f, 0f));
    }

    [Fact]
    public void A_gust_grows_over_the_row_and_travels_on_as_a_band_once_the_wind_stops()
    {
        var zone = new Entity("Wind").Add<WindZone>();
        zone.speed = 1f;
        zone.frequency = 100f;
        var receivers = new[] { 2f, 0f, 1f }.Select(x =>
        {
            var e = new Entity("Tree") { Position = new Vector3(x, 0f, 0f) };
            e.SetParent(zone.Entity, true);
            return e.Add<WindReceiver>();
        }).ToArray();
        world.Step(0.02f);
        // The zone sorts its receivers by x, while the local array keeps the creation order 2, 0,
        // 1; receivers[1] is therefore the one at x 0.
        Assert.Equal([0f, 1f, 2f], zone.receivers.Select(r => r.Entity.Position.X));

        zone.ChangeWind();
        Assert.Equal(0f, zone.winds[0].footer);
        zone.CastWind();
        // A receiver exactly at the front is outside; once the front passes it, the one at the tail is inside.
        Assert.False(receivers[1].InWind);
        // The front moves to 1.5 while the tail stays at 0, so the receivers at 0 and 1 are inside
        // and the one at 2 is not.
        zone.MoveWinds(1.5f);
        zone.CastWind();
        Assert.Equal([true, true, false], zone.receivers.Select(r => r.InWind));

        // This second change ends the gust, which frees its tail: moving by 1 makes a band from 1
        // to 2.5.
        zone.ChangeWind();
        zone.MoveWinds(1f);
        zone.CastWind();
        Assert.Equal([false, true, true], zone.receivers.Select(r => r.InWind));
        // The tail reaches 2.2, beyond the last receiver at 2, and the gust is removed.
        zone.MoveWinds(1.2f);
        Assert.Empty(zone.winds);
    }

    [Fact]
    public void A_light_glides_to_the_other_side_of_its_carrier_within_about_a_second_after_it_turns()
    {
        var carrier = new Entity("Carrier").Add<Carrier>();
        carrier.currPosition = new Vector3(2f, 0f, 0f);
        carrier.Face(1);
        var light = new Entity("Light") { Position = carrier.currPosition }.Add<MagicLight>();
        light.Initialize(carrier, new Vector2(1f, 1.5f));
        world.StepSeconds(1.1f);
        Assert.Equal(2f + (1f * carrier.CurrDirection), light.Entity.Position.X, 3);

        carrier.Face(-1);
        world.StepSeconds(1.1f);

        // The side follows the facing: x was 2 + 1 = 3 before the turn and is 2 - 1 = 1 after it.
        Assert.Equal(2f + (1f * carrier.CurrDirection), light.Entity.Position.X, 3);
        Assert.InRange(light.Entity.Position.Y, 1.5f, 1.6f);
        Assert.Equal(-0.1f, light.Entity.Position.Z, 4);
    }

    [Fact]
    public void A_zone_without_receivers_keeps_its_timer_still()
    {
        var zone = new Entity("Wind").Add<WindZone>();
        zone.frequency = 1f;
        world.StepSeconds(2f);
        Assert.Equal(0f, zone.elapsedTime);
        Assert.Empty(zone.winds);
    }
}
