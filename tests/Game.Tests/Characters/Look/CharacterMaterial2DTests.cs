/*
 * Checks the driver that gives each actor its own material copies and writes stage and actor
 * values into them after every frame. The constructor builds a detached template with a rigged
 * body and a spray. Model instantiates it under an actor root and initializes the driver, and
 * Stage adds fog, distance and sun colour for the driver to pick up. Tests change the driver, the
 * stage or a material, step the world and read the values from the copies; without a step the new
 * values have not been handed over.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Look;

public sealed class CharacterMaterial2DTests : IDisposable
{
    /// <summary>
    /// With errors rethrown, an exception inside a stepped component or routine fails the test
    /// instead of passing unnoticed.
    /// </summary>
    private readonly World world = new(1) { RethrowErrors = true };
    private static readonly Color Sky = new(0.4f, 0.6f, 1f, 1f);

    private readonly Entity template;

    public CharacterMaterial2DTests()
    {
        GameAssembly.Register();
        template = Entity.CreateDetached("Character_Rat_01", world);
        template.Add<CharacterMaterial2D>();
        var body = Entity.CreateDetached("Body", world);
        body.SetParent(template, false);
        // The empty second slot checks that copying keeps null entries in place.
        body.Add<RiggedModelRenderer>().commonMaterials = [new Material("Rat_Body"), null];
        var spark = Entity.CreateDetached("Spark", world);
        spark.SetParent(template, false);
        spark.Add<SprayRenderer>().commonMaterials = [new Material("Spark")];
    }

    public void Dispose() => world.Dispose();

    private CharacterMaterial2D Model(Vector3 at, string layer = "Default")
    {
        var root = new Entity("actor") { Position = at };
        // The root and the model both get the layer before Initialize, so the driver already sees
        // the pause layer when it starts.
        root.LayerName = layer;
        var model = world.Instantiate(template, root);
        model.LayerName = layer;
        var driver = model.Get<CharacterMaterial2D>()!;
        // These models pass null for the blob shadow renderer; the last test covers an actor that
        // has one.
        driver.Initialize(root, null);
        return driver;
    }

    private static Material Body(CharacterMaterial2D driver) => driver.Entity.Child("Body")!.Get<RiggedModelRenderer>()!.commonMaterials[0]!;

    private static Material Spark(CharacterMaterial2D driver) => driver.Entity.Child("Spark")!.Get<SprayRenderer>()!.commonMaterials[0]!;

    private BackgroundProperty Stage()
    {
        var stage = new Entity("Stage");
        stage.Add<ClampStage>();
        var background = stage.Add<BackgroundProperty>();
        background.fogColor = Color.Red;
        background.minDistance = 5f;
        background.sunLightColor.Value = Sky;
        return background;
    }

    [Fact]
    public void Each_actor_draws_with_its_own_copies_so_a_dissolve_reaches_only_its_own()
    {
        var dying = Model(Vector3.Zero);
        var other = Model(Vector3.One);
        Assert.NotSame(Body(dying), Body(other));
        // The template's material must stay out of play, or a change on one actor would carry over
        // to models made later.
        Assert.NotSame(template.Child("Body")!.Get<RiggedModelRenderer>()!.commonMaterials[0], Body(dying));
        Assert.Null(dying.Entity.Child("Body")!.Get<RiggedModelRenderer>()!.commonMaterials[1]);

        dying.StartRoutine(dying.Dissolve(null));
        // Half a second brings the factor to about 0.5, so a full dissolve takes about one second.
        // The margin of 0.1 allows for the frame steps.
        world.StepSeconds(0.5f);

        Assert.InRange(Body(dying).FloatOf(ShaderProperty.DissolveFactor), 0.4f, 0.6f);
        Assert.Equal(0f, Body(other).FloatOf(ShaderProperty.DissolveFactor));
        Assert.True(Body(other).IsOn(CharacterMaterial2D.Keyword2D));
    }

    [Fact]
    public void After_every_frame_the_body_gets_the_stage_and_actor_values_and_only_non_sprays_are_tinted()
    {
        Stage();
        var driver = Model(new Vector3(4f, 1f, 2f));
        driver.factor2D = 0.7f;
        driver.headOutlineSize = 3f;
        driver.bodyOutlineSize = 5f;
        driver.SetTintColor(new Vector4(1f, 0f, 0f, 1f));
        world.Step();

        var body = Body(driver);
        Assert.Equal(Sky, body.ColorOf(ShaderProperty.SunLightColor));
        Assert.Equal(Color.Red, body.ColorOf(ShaderProperty.FogColor));
        Assert.Equal(5f, body.FloatOf(ShaderProperty.MinDistance));
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), body.VectorOf(ShaderProperty.TintColor));
        Assert.Equal(0.7f, body.FloatOf(ShaderProperty.CrushFactor));
        // The two outline sizes are scaled differently: the head's by a thousandth, 3 to 0.003,
        // and the body's by a hundredth, 5 to 0.05.
        Assert.Equal(0.003f, body.FloatOf(ShaderProperty.HeadOutlineSize), 6);
        Assert.Equal(0.05f, body.FloatOf(ShaderProperty.BodyOutlineSize), 6);
        Assert.Equal(new Vector4(4f, 1f, 2f, 0f), body.VectorOf(ShaderProperty.WorldPos));
        Assert.Equal(0, body.IntOf(ShaderProperty.LayerIndex));
        // The spray is left out of the tint only; it still gets the crush factor like the body.
        Assert.False(Spark(driver).HasValue(ShaderProperty.TintColor));
        Assert.Equal(0.7f, Spark(driver).FloatOf(ShaderProperty.CrushFactor));
    }

    // The frame's writes skip values the copies already hold; what another writer changed, a move, a new tint or a
    // new fog still reach the copies on the next frame.
    [Fact]
    public void Later_frames_hand_on_every_change_whoever_overwrote_a_value()
    {
        var stage = Stage();
        var driver = Model(new Vector3(4f, 1f, 2f));
        world.Step();
        var body = Body(driver);
        // Changes counts the writes that reach the material, so an equal count after another frame
        // proves that unchanged values were skipped.
        int changes = body.Changes;
        world.Step();
        Assert.Equal(changes, body.Changes);

        body.Set(ShaderProperty.CrushFactor, 0.25f);
        body.Set(ShaderProperty.FogColor, Color.White);
        world.Step();
        // The foreign 0.25 goes back to the driver's factor of 1, so the skip must compare with
        // what the material holds now and not with what the driver last wrote.
        Assert.Equal(1f, body.FloatOf(ShaderProperty.CrushFactor));
        Assert.Equal(Color.Red, body.ColorOf(ShaderProperty.FogColor));

        driver.attachedTransform!.Position = new Vector3(-3f, 0f, 0f);
        world.Step();
        Assert.Equal(new Vector4(-3f, 0f, 0f, 0f), body.VectorOf(ShaderProperty.WorldPos));

        driver.SetTintColor(new Vector4(0f, 1f, 0f, 1f));
        stage.minDistance = 9f;
        world.Step();
        Assert.Equal(new Vector4(0f, 1f, 0f, 1f), body.VectorOf(ShaderProperty.TintColor));
        Assert.Equal(9f, body.FloatOf(ShaderProperty.MinDistance));
        Assert.Equal(9f, Spark(driver).FloatOf(ShaderProperty.MinDistance));
    }

    [Fact]
    public void The_pause_preview_gets_a_white_sun_and_no_fog_and_a_3D_model_no_values_at_all()
    {
        Stage();
        var preview = Model(Vector3.Zero, GameAssembly.PauseLayer);
        // Set on the template after the preview was made and before the next model, so only the
        // second model is 3D.
        template.Get<CharacterMaterial2D>()!.is2D = false;
        var solid = Model(Vector3.Zero);
        world.Step();

        Assert.Equal(Color.White, Body(preview).ColorOf(ShaderProperty.SunLightColor));
        Assert.False(Body(preview).HasValue(ShaderProperty.FogColor));
        Assert.False(Body(solid).IsOn(CharacterMaterial2D.Keyword2D));
        Assert.False(Body(solid).HasValue(ShaderProperty.SunLightColor));
        Assert.False(Body(solid).HasValue(ShaderProperty.WorldPos));
    }

    [Theory]
    [InlineData(0f, 1f)] // a depth scale of 0 counts as unmirrored
    [InlineData(-3f, -1f)]
    [InlineData(2f, 1f)]
    public void A_model_without_an_actor_keeps_its_mirroring_at_its_own_scale(float depthScale, float sign)
    {
        var driver = Model(Vector3.Zero);
        driver.modelScale = 2f;
        driver.Entity.LocalScale = new Vector3(1f, 1f, depthScale);
        // Without an actor this flip has no effect: the sign comes from the depth scale already
        // set, and the size from modelScale. A depth of -3 thus ends as -2, and a depth of 2 stays
        // 2 despite the -1 given here.
        driver.SetModelFlip(-1f);
        world.Step();
        Assert.Equal(new Vector3(2f, 2f, 2f * sign), driver.Entity.LocalScale);
    }

    [Fact]
    public void An_actor_with_a_blob_shadow_is_scaled_and_flipped_and_a_shadowless_model_hides_the_shadow()
    {
        var rats = new ActorWorld();
        // This second world is not covered by the class's Dispose, so the finally block releases
        // it even when a check fails.
        try
        {
            var rat = rats.Spawn(101, 0f, -1);
            var driver = rat.RenderComponent!.MaterialComponent!;
            rats.world.Step();
            // The rat was spawned facing -1, and the driver mirrors the model by turning the depth
            // scale negative.
            Assert.Equal(new Vector3(1f, 1f, -1f), driver.Entity.LocalScale);
            Assert.False(driver.groundShadowRenderer!.HasBlock);

            driver.hasShadow = false;
            // Initialize runs again because the shadow is decided there. A model without a shadow
            // hides it by a value block with alpha 0, while a visible shadow carries no block at
            // all.
            driver.Initialize(rat, driver.groundShadowRenderer);
            var block = new ValueBlock();
            driver.groundShadowRenderer.GetBlock(block);
            Assert.Equal(new Color(1f, 1f, 1f, 0f), block.ColorOf(ShaderProperty.Color));
        }
        finally
        {
            rats.Dispose();
        }
    }
}
