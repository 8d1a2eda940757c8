/*
 * Renders small hand-built scenes through FrameDrawer and checks the result by reading back pixels
 * or PNG bytes. Each test places entities, calls DrawScreen once per scene, then samples the
 * painter, or the camera's texture when the camera has a Target. Entities are constructed without
 * being handed the world, so the world has to exist before a scene is built. xUnit makes a new
 * instance of the class for each test, so painter and world start fresh and Dispose releases them
 * afterwards.
 */
using System.Numerics;
using Kiln;
using Kiln.Raster;

namespace Raster.Tests;

public sealed class FrameDrawerTests : IDisposable
{
    private static readonly Color Hero = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Color Fill = new(0.1f, 0.8f, 0.2f, 1f);

    /// <summary>
    /// The font is read from the test's output folder, so the build must copy fonts/DejaVuSans.ttf
    /// there.
    /// </summary>
    private readonly SkiaPainter painter = new(Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf"));
    private World world = new(7);

    public void Dispose()
    {
        painter.Dispose();
        world.Dispose();
    }

    // A main camera 10 units behind the lane, the hero on it at x, and a HP gauge at the top left filled to fill.
    private void Fixture(float heroX, float fill)
    {
        var eye = new Entity("Camera") { LocalPosition = new Vector3(0, 1, -10) };
        var camera = eye.Add<Camera>();
        camera.main = true;
        camera.background = Color.Black;
        var hero = new Entity("Hero") { LocalPosition = new Vector3(heroX, 1, 0) };
        hero.Add<ModelShape>().mesh = new Mesh("Body") { size = new Vector3(1, 2, 1) };
        var material = new Material("Body");
        material.Set(ShaderIds.Of("_Color"), Hero);
        hero.Add<ModelRenderer>().CommonMaterial = material;

        var root = new Entity("Hud");
        root.Add<Canvas>();
        var gauge = new Entity("HpGauge");
        gauge.SetParent(root, false);
        var box = gauge.Add<RectBox>();
        // Anchors and pivot all sit at the parent's top left corner, so the offset below runs
        // right for positive x and down for negative y.
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(0, 1);
        box.SizeDelta = new Vector2(600, 60);
        // At 320 px wide the scale is 1/6, so the offset of 60 and height of 60 put the gauge on
        // rows 10 to 20; the test samples row 15, its middle.
        box.AnchoredPosition = new Vector2(60, -60);
        var picture = gauge.Add<Picture>();
        picture.Color = Fill;
        picture.FillAmount = fill;
    }

    /// <summary>
    /// Compares channel by channel, alpha included. The tolerance of 0.02 is about five steps of an
    /// 8-bit channel, which absorbs rounding: 0.9 × 255 is 229.5 and has no exact byte.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.02f && MathF.Abs(expected.G - actual.G) < 0.02f && MathF.Abs(expected.B - actual.B) < 0.02f && MathF.Abs(expected.A - actual.A) < 0.02f,
            $"expected {expected}, drew {actual}");
    }

    [Fact]
    public void The_hero_is_drawn_at_his_place_and_the_gauge_up_to_its_fill()
    {
        Fixture(heroX: 2f, fill: 0.5f);
        new FrameDrawer(painter).DrawScreen(world, 320, 180);

        // 2 units right of the view's centre at 10 units with a 60° view: 160 + 2 / (10 tan 30°) × 90 px.
        int heroPx = 160 + (int)(2f / (10f * MathF.Tan(MathF.PI / 6f)) * 90f);
        // The offset is 31.18 px, cut to 31, so the sample is at x = 191. Camera and hero are both
        // at height 1, which puts him on the middle row, 90.
        Near(Hero, painter.PixelAt(heroPx, 90));
        Near(Color.Black, painter.PixelAt(160, 90));
        // The gauge spans 10..110 px of the 320 (1920 / 6) and its fill ends at 60.
        Near(Fill, painter.PixelAt(15, 15));
        Near(Fill, painter.PixelAt(55, 15));
        Near(Color.Black, painter.PixelAt(65, 15));
    }

    [Fact]
    public void A_dissolve_at_one_half_halves_the_alpha_in_a_camera_texture()
    {
        var eye = new Entity("Preview camera") { LocalPosition = new Vector3(0, 0, -5) };
        var camera = eye.Add<Camera>();
        camera.drawnLayers = Layers.Mask("Preview");
        camera.Target = new PixelTexture(64, 64);
        var hero = new Entity("Hero") { Layer = Layers.IndexOf("Preview") };
        hero.Add<ModelShape>().mesh = new Mesh("Body");
        var renderer = hero.Add<ModelRenderer>();
        var material = new Material("Body");
        material.Set(ShaderIds.Of("_Color"), Hero);
        renderer.CommonMaterial = material;
        // The material carries only the colour; the dissolve factor reaches the renderer through
        // this block alone.
        var block = new ValueBlock();
        block.Set(ShaderIds.Of("_DissolveFactor"), 0.5f);
        renderer.SetBlock(block);

        new FrameDrawer(painter).DrawScreen(world, 320, 180);

        // The last argument is a number of decimals, so alpha is compared after rounding to one
        // place.
        Assert.Equal(0.5f, camera.Target[32, 32].A, 1);
        Assert.Equal(0f, camera.Target[0, 0].A);
        // The layer a texture's camera picks out is not drawn on the screen.
        Near(Color.Black, painter.PixelAt(160, 90));
    }

    [Fact]
    public void A_coloured_run_of_a_label_is_drawn_in_its_colour()
    {
        world.System<DeviceService>().Device = new HeadlessDevice { Screen = ScreenInfo.Full(640, 360) };
        var root = new Entity("Canvas");
        // The design size equals the screen size, so one canvas unit is one pixel and the measured
        // text width below can be compared with pixel columns directly.
        root.Add<Canvas>().DesignSize = new Vector2(640, 360);
        var text = new Entity("Text");
        text.SetParent(root, false);
        var box = text.Add<RectBox>();
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(0, 1);
        box.SizeDelta = new Vector2(600, 50);
        text.Add<Label>().Text = "HP <color=#00FF00>FULL</color>";

        new FrameDrawer(painter).DrawScreen(world, 640, 360);

        // The label sets no font size, so 35 has to match the size it is drawn at, or the split
        // lands in the wrong column.
        float split = painter.MeasureText("HP ", 35f);
        int green = 0, white = 0;
        for (int y = 0; y < 50; y++)
        {
            for (int x = 0; x < 600; x++)
            {
                var c = painter.PixelAt(x, y);
                // Blended pixels at glyph edges match neither test and are skipped; only nearly
                // pure green or white counts.
                if (c.G > 0.9f && c.R < 0.1f && c.B < 0.1f)
                {
                    green++;
                    Assert.True(x >= split, $"green at {x}, before the run starts at {split}");
                }
                else if (c.R > 0.9f && c.G > 0.9f && c.B > 0.9f)
                {
                    white++;
                    Assert.True(x < split, $"white at {x}, inside the green run from {split}");
                }
            }
        }
        // Without these minimums a blank picture would pass, since the checks in the loop would
        // never run.
        Assert.True(green > 50 && white > 50, $"green {green}, white {white} pixels");
    }

    [Fact]
    public void One_seed_gives_the_same_png_bytes()
    {
        byte[] Draw()
        {
            // The field is reassigned so that Fixture and Dispose work with the new world; the
            // painter is kept, so anything left over from the first drawing would show up as a
            // difference.
            world.Dispose();
            world = new World(7);
            // Arguments are evaluated in written order, so the position takes the first roll and
            // the fill the next, in both runs.
            Fixture(heroX: world.Dice.Range(-3f, 3f), fill: world.Dice.Value);
            new FrameDrawer(painter).DrawScreen(world, 320, 180);
            using var png = new MemoryStream();
            painter.WritePng(png);
            return png.ToArray();
        }

        var first = Draw();
        Assert.Equal(first, Draw());
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], first[..4]);
    }
}
