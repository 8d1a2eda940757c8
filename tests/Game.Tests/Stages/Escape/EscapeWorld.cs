using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

/// <summary>
/// The game on the build's own content, continued from an escape room ("Escape_01" unless named): booted headless,
/// the title tapped, and stepped until the escape scene is open with its hero.
/// </summary>
public sealed class EscapeWorld : IDisposable
{
    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "pimo-escape-" + Guid.NewGuid().ToString("N"));

    public EscapeWorld()
        : this("Escape_01")
    {
    }

    public EscapeWorld(string stage)
    {
        Directory.CreateDirectory(saveDir);
        GameBoot.Start(World, Path.Combine(AppContext.BaseDirectory, "content"), saveDir, stage);
        Assert.True(World.StepUntil(() => UIForm<Title>.Instance is { IsEnabled: true, IsOpening: false }, 900), "the title did not open");
        Assert.True(UIForm<Title>.Instance!.Get<UIButton>()!.Tap());
        Assert.True(World.StepUntil(() => EscapeScene.Instance is { } s && s.Inventory is not null && CharacterManager.Current?.Pimo is PimoEscape
            && !Singleton<UISceneManager>.Instance!.IsChanging, 3000), "the escape room did not open");
        // The tutorial page pauses play; it is read and closed as a player would.
        World.StepUntil(() => UIForm<Tutorial>.Instance is { IsEnabled: true }, 600);
        UIForm<Tutorial>.Instance?.Close();
        World.StepUntil(() => UIForm<Tutorial>.Instance is not { IsEnabled: true } && World.Clock.Scale > 0f, 600);
    }

    public World World { get; } = new(1);

    public EscapeScene Scene => EscapeScene.Instance!;

    public EscapeInventory Bar => Scene.Inventory!;

    public PimoEscape Hero => (PimoEscape)CharacterManager.Current!.Pimo!;

    public EscapeStage Stage => (EscapeStage)Velko.Stage.Current!;

    public T Find<T>(string name) where T : Component => Stage.Entity.FindDeep(name)!.Get<T>()!;

    /// <summary>Puts the hero at x on the lane, at once.</summary>
    public void Place(float x)
    {
        Hero.SetValidPositionX(x);
        Hero.Entity.Position = Hero.currPosition;
    }

    /// <summary>Steps until the open hint has closed (the panel is down and its callback has run).</summary>
    public void CloseHint()
    {
        Scene.CloseDialog();
        Assert.True(World.StepUntil(() => !Scene.IsOpenedDialog(), 600), "the hint did not close");
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Clock.DefaultFrame);
        }
    }

    /// <summary>A sprite named like an escape item.</summary>
    public static Sprite Item(int id) => new(RequireItemObject.ItemName(id), new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));

    public int Warnings(string part) => World.Logger.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(part, StringComparison.Ordinal));

    public int Errors(string part) => World.Logger.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(saveDir, true);
    }
}
