using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages;

/// <summary>A hero that writes down where it was told to walk in and which exits it reached; it walks only where the test puts it.</summary>
public sealed class TestPimo : Pimo
{
    public readonly List<float> EnterTargets = [];
    public readonly List<float> NextContacts = [];
    public readonly List<float> PrevContacts = [];

    public override void EnterStage(Vector3 targetPosition) => EnterTargets.Add(targetPosition.X);

    public override void OnStageNext(float contactPointX) => NextContacts.Add(contactPointX);

    /// <summary>The hero's own reaction to the forward exit.</summary>
    public void ReachStageNext(float contactPointX) => base.OnStageNext(contactPointX);

    public override void OnStagePrev(float contactPointX) => PrevContacts.Add(contactPointX);

    public void Place(float x)
    {
        SetValidPositionX(x);
        Entity.Position = currPosition;
    }
}

/// <summary>
/// The game on the build's own content, continued from a stage: booted headless, the title tapped, and stepped
/// until the stage-play scene is open on that stage. The hero's class is <see cref="TestPimo"/>.
/// </summary>
public sealed class StageWorld : IDisposable
{
    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "pimo-stage-" + Guid.NewGuid().ToString("N"));

    public StageWorld(string stage, string? contentRoot = null)
    {
        Directory.CreateDirectory(saveDir);
        ComponentTypes.Register<TestPimo>();
        CharacterClasses.Register<TestPimo>();
        GameBoot.Start(World, contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"), saveDir, stage);
        Assert.True(World.StepUntil(() => UIForm<Title>.Instance is { IsEnabled: true, IsOpening: false }, 900), "the title did not open");
        var rows = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables", "CharacterStatData.txt"));
        CharacterStatData.LoadData(rows.Replace(",Pc,'Pimo',", ",Pc,'TestPimo',", StringComparison.Ordinal));
        Assert.True(UIForm<Title>.Instance!.Get<UIButton>()!.Tap());
        WaitOpen(stage);
    }

    public World World { get; } = new(1);

    public UISceneManager Manager => Singleton<UISceneManager>.Instance!;

    public GameScene Scene => GameScene.Instance!;

    public StageMainCanvas Canvas => Scene.mainCanvas!;

    public BattleStage Stage => (BattleStage)Velko.Stage.Current!;

    public TestPimo Pimo => (TestPimo)CharacterManager.Current!.Pimo!;

    /// <summary>Steps until the stage-play scene is open on <paramref name="stage"/> and no change runs.</summary>
    public void WaitOpen(string stage) =>
        Assert.True(World.StepUntil(() => GameScene.Instance is { GameState: GameScene.State.Open } && !Manager.IsChanging && Manager.CurrentStageName == stage, 3000), $"stage '{stage}' did not open");

    public int Loads(string scene) => World.Logger.Entries.Count(e => e.Message == $"Scene '{scene}' loaded" || e.Message == $"Scene '{scene}' loaded (additive)");

    public void Dispose()
    {
        World.InstantiationHook = null;
        World.Dispose();
        Directory.Delete(saveDir, true);
    }
}
