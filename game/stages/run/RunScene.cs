using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The race's scene object, kept for the whole run: it loads the race's stage scene under itself, starts the
/// music, the HUD and the camera, sends every runner toward the referee, and turns the hero's win, loss and
/// walk-out into the clear form, the game-over form and the next stage.
/// </summary>
public class RunScene : UIScene<RunScene>
{
    /// <summary>The race HUD, set on the scene object.</summary>
    public RunMainCanvas? mainCanvas;

    private static RunStage? CurrentStage => RunStage.Current;

    public override IEnumerator Opening()
    {
        CharacterManager.Instance?.Initialize();
        RunStageObjectManager.Instance?.Initialize();
        if (!Singleton<UISceneManager>.HasInstance)
        {
            yield break;
        }
        yield return Singleton<UISceneManager>.Instance!.LoadStageScene(mainCanvas.Live()?.Entity, RequireRunStage);
    }

    private static string? RequireRunStage(Stage stage) => stage is RunStage ? null : "its stage object is not a RunStage";

    /// <summary>The header, the music, the HUD, the race's actors, the camera and HUD on the runner, and every runner sent to the referee.</summary>
    public override void OnOpened()
    {
        base.OnOpened();
        if (CurrentStage is not { LevelData: not null } stage)
        {
            return;
        }
        MiniGameScenes.ShowHud(stage.LevelData, mainCanvas.Live()?.Entity);
        stage.OnSceneOpened(false);
        if (CharacterManager.Current?.Pimo is PimoRunning runner)
        {
            CameraManager.CurrentController?.Initialize(runner);
            mainCanvas.Live()?.Initialize(runner);
        }
        var goal = stage.Referee.Live()?.currPosition ?? default;
        MiniGameScenes.StartActors(goal);
        CameraManager.CurrentController?.SetConfinerLength(stage.startLineX, goal.X);
    }

    public override void OnFadeInFinished() => mainCanvas.Live()?.objectiveNotice.Live()?.Open();

    /// <summary>The hero's weapon and shield shown again, the result forms told, every pooled object and actor back, the race's lists dropped.</summary>
    protected override void OnClosed()
    {
        MiniGameScenes.Close();
        ReturnPooled();
        if (RunStageObjectManager.HasInstance)
        {
            RunStageObjectManager.Instance!.Clear();
        }
    }

    public override void OnPause(bool pause)
    {
        base.OnPause(pause);
        mainCanvas.Live()?.OnPause(pause);
    }

    public override void OpenDialog(Component character, int startLineIndex)
    {
        base.OpenDialog(character, startLineIndex);
        mainCanvas.Live()?.OpenDialog(character as Character, startLineIndex);
    }

    public override bool IsOpenedDialog() => mainCanvas.Live()?.IsOpenedDialog == true;

    public override void CloseDialog()
    {
        base.CloseDialog();
        mainCanvas.Live()?.CloseDialog(null);
    }

    /// <summary>The hero won: the HUD hides, the stage is recorded as cleared and the clear form opens.</summary>
    public void OnStageClear() => MiniGameScenes.ShowResult(mainCanvas.Live()?.Entity, CurrentStage, won: true);

    /// <summary>The hero lost: the HUD hides and the game-over form opens.</summary>
    public void OnGameOver() => MiniGameScenes.ShowResult(mainCanvas.Live()?.Entity, CurrentStage, won: false);

    /// <summary>On to the race's next stage; none leads to the stage choice.</summary>
    public void OnStageEnd()
    {
        if (CurrentStage is { } stage)
        {
            JumpToNextStage(stage, stage.nextStageName);
        }
    }
}
