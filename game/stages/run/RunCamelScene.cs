using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The camel ride's scene object, kept for the whole run: it loads the ride's stage scene (which spawns the
/// rider and the chaser), starts the music, the HUD and the camera, opens the ride after the fade-in with its
/// banner and tutorial, and turns the ride's end into the clear form, the game-over form and the next stage. Its
/// game state is what the stage and the eagles read.
/// </summary>
public class RunCamelScene : UIScene<RunCamelScene>
{
    public const int TutorialIndex = 11;

    /// <summary>Whether the ride is playing.</summary>
    public enum State
    {
        Closed = 0,
        Open = 1,
    }

    /// <summary>The ride's HUD, set on the scene object.</summary>
    public RunCamelMainCanvas? mainCanvas;

    public State GameState { get; private set; }

    private static RunCamelStage? CurrentStage => RunCamelStage.Current;

    private ObjectiveNotice? Banner => mainCanvas.Live()?.objectiveNotice.Live();

    public override IEnumerator Opening()
    {
        CharacterManager.Instance?.Initialize();
        if (!Singleton<UISceneManager>.HasInstance)
        {
            yield break;
        }
        yield return Singleton<UISceneManager>.Instance!.LoadStageScene(mainCanvas.Live()?.Entity, RequireRideStage);
    }

    private static string? RequireRideStage(Stage stage) => stage is RunCamelStage ? null : "its stage object is not a RunCamelStage";

    /// <summary>The header, the music, the HUD, and the camera and HUD on the rider.</summary>
    public override void OnOpened()
    {
        base.OnOpened();
        if (CurrentStage is not { LevelData: not null } stage)
        {
            return;
        }
        MiniGameScenes.ShowHud(stage.LevelData, mainCanvas.Live()?.Entity);
        if (CharacterManager.Current?.Pimo is PimoCamel rider)
        {
            CameraManager.CurrentController?.Initialize(rider);
            mainCanvas.Live()?.Initialize(rider);
        }
    }

    /// <summary>Every actor starts and every runner is sent toward no goal; the ride opens with its banner, then its tutorial.</summary>
    public override void OnFadeInFinished()
    {
        MiniGameScenes.StartActors(new System.Numerics.Vector3(float.MaxValue, 0f, 0f));
        GameState = State.Open;
        Banner?.Open();
        StartRoutine(ShowTutorial());
    }

    /// <summary>Waits while the objective banner is open, then opens the ride's tutorial page.</summary>
    public IEnumerator ShowTutorial()
    {
        while (Banner is { IsOpened: true })
        {
            yield return null;
        }
        UIForm<Tutorial>.Instance?.Open(TutorialIndex);
    }

    protected override void OnClosed()
    {
        MiniGameScenes.Close();
        ReturnPooled();
        GameState = State.Closed;
    }

    public override void OnPause(bool pause)
    {
        base.OnPause(pause);
        mainCanvas.Live()?.OnPause(pause);
    }

    /// <summary>The chaser has fallen: the HUD hides, the stage is recorded as cleared and the clear form opens.</summary>
    public void OnStageClear()
    {
        MiniGameScenes.ShowResult(mainCanvas.Live()?.Entity, CurrentStage, won: true);
        GameState = State.Closed;
    }

    /// <summary>The rider was thrown off: the HUD hides and the game-over form opens.</summary>
    public void OnGameOver()
    {
        MiniGameScenes.ShowResult(mainCanvas.Live()?.Entity, CurrentStage, won: false);
        GameState = State.Closed;
    }

    /// <summary>On to the ride's next stage; none leads to the stage choice.</summary>
    public void OnStageEnd()
    {
        if (CurrentStage is { } stage)
        {
            JumpToNextStage(stage, stage.nextStageName);
        }
    }
}
