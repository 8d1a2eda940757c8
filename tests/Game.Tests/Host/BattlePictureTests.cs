using Kiln;
using Kiln.Raster;
using Velko;
using Velko.Host;

namespace Game.Tests.Host;

/// <summary>
/// A picture of "Battle_01" a few seconds into its open play, drawn through a painter that records what it is told
/// to draw: the hero, the monsters, the move pad and the skill buttons are named on the screen, and nothing comes
/// from an element resting off the canvas.
/// </summary>
public sealed class BattlePictureTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "pimo-picture-" + Guid.NewGuid().ToString("N"));
    private readonly PlayHost host;
    private readonly RecordingPainter painter = new(new SkiaPainter(SkiaPainter.FontIn(Content)));
    private readonly FrameDrawer drawer;

    public BattlePictureTests()
    {
        host = new PlayHost(new PlayOptions { SaveDir = saveDir, Seconds = 1e6f, Stage = "Battle_01", ContentDir = Content }, TextWriter.Null, TextWriter.Null);
        Assert.Null(host.Begin());
        // As with --snapshots: the look works out its drawing values.
        host.World!.DrawsFrames = true;
        for (int i = 0; i < 6000 && !(GameScene.Instance is { GameState: GameScene.State.Open } && UISceneManager.Instance?.CurrentStageName == "Battle_01"); i++)
        {
            host.Frame();
        }
        Assert.Equal("Battle_01", host.Report!.CurrentStage);
        // A few seconds of play, until a monster of the first wave is in the picture and the pause menu is shut.
        drawer = new FrameDrawer(painter);
        for (int i = 0; i < 20; i++)
        {
            for (int f = 0; f < 30; f++)
            {
                host.Frame();
            }
            drawer.DrawScreen(host.World!, Width, Height);
            // The pilot pauses once as the stage opens: the picture is of open play.
            if (ShownMonsters().Count > 0 && !drawer.Marks.Any(m => m.Owner.Contains("/Pause/", StringComparison.Ordinal)))
            {
                break;
            }
        }
    }

    public void Dispose()
    {
        painter.Inner.Dispose();
        host.World!.Dispose();
        World.InstantiationHook = null;
        Directory.Delete(saveDir, recursive: true);
    }

    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private static bool OnScreen(Rect r) => r.X >= 0f && r.Y >= 0f && r.XMax <= Width && r.YMax <= Height && r.Width > 0f && r.Height > 0f;

    // The text mark drawn for the owner, checked against the painter's own record of the text and its place.
    private DrawnMark TextOf(Func<DrawnMark, bool> owner, string what)
    {
        var mark = drawer.Marks.FirstOrDefault(m => m.Kind == DrawnKind.Text && owner(m));
        Assert.True(mark.Text is { Length: > 0 }, $"no text drawn for {what}; texts: {string.Join(" | ", drawer.Marks.Where(m => m.Kind == DrawnKind.Text).Select(m => $"{m.Text} ({m.Owner})"))}");
        Assert.True(OnScreen(mark.Box), $"{what}: '{mark.Text}' at {mark.Box}, not inside the screen");
        Assert.Contains(painter.Texts, t => mark.Text.Contains(t.Text.Trim(), StringComparison.Ordinal) && t.X >= mark.Box.X - 1f && t.X <= mark.Box.XMax);
        return mark;
    }

    private List<Monster> ShownMonsters()
    {
        var shown = drawer.Marks.Where(m => m.Kind == DrawnKind.Shape && OnScreen(m.Box)).Select(m => m.Owner).ToHashSet();
        return [.. host.World!.FindAll<Monster>().Where(m => m.IsRunning && !m.IsDead && shown.Contains(m.Entity.Name))];
    }

    [Fact]
    public void The_hero_the_monsters_and_the_buttons_are_named_inside_the_screen()
    {
        var hero = CharacterManager.Current!.Pimo!;
        var name = TextOf(m => m.Owner == hero.Entity.Name, "the hero");
        Assert.Equal(hero.PlateName, name.Text);
        Assert.Equal(NameplateSide.Own, hero.PlateSide);
        Assert.Contains(painter.Fills, f => f.Color == FrameDrawer.OwnColor);

        var monsters = ShownMonsters();
        Assert.NotEmpty(monsters);
        foreach (var monster in monsters)
        {
            Assert.Equal(NameplateSide.Enemy, monster.PlateSide);
            TextOf(m => m.Owner == monster.Entity.Name && m.Text == monster.PlateName, monster.Entity.Name);
            Assert.Contains(drawer.Marks, m => m.Kind == DrawnKind.HealthBar && m.Owner == monster.Entity.Name && OnScreen(m.Box));
        }
        // Only the hero is drawn in his colour.
        Assert.DoesNotContain(painter.Fills, f => f.Color == FrameDrawer.OwnColor && !drawer.Marks.Any(m => m.Kind == DrawnKind.Shape && m.Owner == hero.Entity.Name && m.Box == f.Rect));

        TextOf(m => m.Owner.EndsWith("/BtnLeft", StringComparison.Ordinal) && m.Text.StartsWith('\u25C0'), "the left arrow");
        TextOf(m => m.Owner.EndsWith("/BtnRight", StringComparison.Ordinal) && m.Text.StartsWith('\u25B6'), "the right arrow");
        // Each skill button drawn is named by its icon.
        var buttons = drawer.Marks.Where(m => m.Kind == DrawnKind.Picture && System.Text.RegularExpressions.Regex.IsMatch(m.Owner, "/SkillButtons/[^/]+$")).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            TextOf(m => m.Owner.StartsWith(button.Owner + "/", StringComparison.Ordinal), button.Owner);
        }
        TextOf(m => m.Owner.EndsWith("/HeaderPause", StringComparison.Ordinal), "the pause button");
    }

    [Fact]
    public void Nothing_is_drawn_from_an_element_resting_off_the_canvas()
    {
        // The objective banner rests above the canvas (this stage has none to show), the skill-learned banner too.
        Assert.DoesNotContain(drawer.Marks, m => m.Owner.Contains("/ObjectiveNotice", StringComparison.Ordinal) || m.Owner.Contains("/SkillLearned", StringComparison.Ordinal));
        foreach (var m in drawer.Marks.Where(m => m.Kind is DrawnKind.Picture or DrawnKind.Text))
        {
            Assert.True(m.Box.XMax > 0f && m.Box.YMax > 0f && m.Box.X < Width && m.Box.Y < Height, $"{m.Owner} drawn at {m.Box}, off the screen");
        }
        // The status bar sits inside the header at the top, not above the screen.
        var level = TextOf(m => m.Owner.EndsWith("/StatusBar/Level", StringComparison.Ordinal), "the level");
        Assert.InRange(level.Box.Y, 1f, 80f);
    }

    /// <summary>A painter that draws through another and records the rectangles filled and the texts drawn.</summary>
    private sealed class RecordingPainter(SkiaPainter inner) : IPainter
    {
        public readonly List<(Rect Rect, Color Color)> Fills = [];
        public readonly List<(string Text, float X, float Baseline)> Texts = [];

        public SkiaPainter Inner => inner;

        public int Width => inner.Width;

        public int Height => inner.Height;

        public void Begin(int width, int height, Color clear)
        {
            Fills.Clear();
            Texts.Clear();
            inner.Begin(width, height, clear);
        }

        public void FillRect(Rect rect, Color color)
        {
            Fills.Add((rect, color));
            inner.FillRect(rect, color);
        }

        public void FillOval(Rect rect, Color color) => inner.FillOval(rect, color);

        public void OutlineRect(Rect rect, Color color, float thickness) => inner.OutlineRect(rect, color, thickness);

        public void DrawPixels(PixelTexture pixels, Rect rect, Color tint) => inner.DrawPixels(pixels, rect, tint);

        public float MeasureText(string text, float size) => inner.MeasureText(text, size);

        public void DrawText(string text, float x, float baseline, float size, Color color)
        {
            Texts.Add((text, x, baseline));
            inner.DrawText(text, x, baseline, size, color);
        }

        public void PushClip(Rect rect) => inner.PushClip(rect);

        public void PopClip() => inner.PopClip();

        public void BlurDrawn(float radius, Color cover) => inner.BlurDrawn(radius, cover);

        public void ReadInto(PixelTexture target) => inner.ReadInto(target);
    }
}
