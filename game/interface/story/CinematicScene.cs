using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The scene object of the Cinematic kind: its opening loads the stage scene, whose intro timeline is the whole
/// cinematic; it fades in only while that timeline plays, so after the cinematic the screen stays black, and then
/// it goes on to the stage's next stage.
/// </summary>
public sealed class CinematicScene : UIScene<CinematicScene>
{
    public override IEnumerator Opening()
    {
        if (Singleton<UISceneManager>.Instance is { } manager)
        {
            yield return manager.LoadStageScene(null);
        }
    }

    public override IEnumerator FadeIn()
    {
        if (Stage.Current is { IsCinematicPlaying: true })
        {
            yield return base.FadeIn();
        }
    }

    public override void OnFadeInFinished()
    {
        if (Stage.Current is not CinematicStage stage)
        {
            Log.Error("CinematicScene: the stage scene holds no cinematic stage; nothing to go on to");
            return;
        }
        if (stage.nextStageName.Length == 0)
        {
            Log.Error($"CinematicScene: the cinematic stage '{stage.Entity.Name}' names no next stage");
            return;
        }
        JumpToStage(stage.nextStageName);
    }
}
