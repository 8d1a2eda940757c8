using System.Collections;
using Kiln;

namespace Velko;

// The stage's timeline play (intro, outro, skip) as the scene manager drives it, held here until the stage base
// plays timelines for every stage kind.
public partial class CinematicStage : ISceneStage
{
    /// <summary>The intro timeline: the cinematic itself.</summary>
    public TimelineDirector? intro;

    /// <summary>The outro timeline; cinematic-only stages have none.</summary>
    public TimelineDirector? outro;

    private readonly HashSet<TimelineDirector> watched = [];

    [Transient] private bool isCleared;

    /// <summary>A timeline of this stage is playing.</summary>
    public bool IsCinematicPlaying { get; private set; }

    /// <summary>The last timeline was stopped, by its end or by the skip button.</summary>
    public bool IsCinematicSkipped { get; private set; }

    public Entity? Intro => intro?.Entity;

    public Entity? Outro => outro?.Entity;

    public override void Initialize(string sceneName)
    {
        World.Clock.Scale = 1f;
        base.Initialize(sceneName);
    }

    /// <summary>The row's intro music, then the intro timeline as a cinematic.</summary>
    public IEnumerator PlayIntro(IUIScene? scene, Canvas? mainCanvas)
    {
        VelkoPoolManager.Sound?.PlayBgm(LevelData?.IntroBgmResourceName ?? string.Empty, true, 0.5f, 0.5f, 0.5f);
        if (intro is not null)
        {
            yield return PlayCinematic(intro, scene, mainCanvas);
        }
    }

    /// <summary>The outro of a stage cleared on this visit, once; ends at once otherwise.</summary>
    public IEnumerator PlayOutro(IUIScene? scene)
    {
        if (outro is not null && isCleared)
        {
            VelkoPoolManager.Sound?.PlayBgm(LevelData?.OutroBgmResourceName ?? string.Empty, true, 0.5f, 0.5f, 0.5f);
            yield return PlayCinematic(outro, scene, null);
        }
        isCleared = false;
    }

    /// <summary>
    /// Plays a timeline from 0 with the camera rig detached while it is enabled and the HUD canvas hidden, fades
    /// the scene in, waits until the timeline is stopped (its end or a skip), fades out and puts everything back.
    /// </summary>
    public IEnumerator PlayCinematic(TimelineDirector director, IUIScene? scene, Canvas? mainCanvas)
    {
        ArgumentNullException.ThrowIfNull(director);
        director.CurrentTime = 0.0;
        if (watched.Add(director))
        {
            director.Stopped += StopCinematic;
        }
        var controller = CameraManager.CurrentController;
        var camera = controller?.cmPlayerCam;
        float damping = camera?.Lag.X ?? 0f;
        if (camera is not null)
        {
            camera.Lag = camera.Lag with { X = 0f };
        }
        var cameras = Singleton<CameraManager>.HasInstance ? Singleton<CameraManager>.Instance : null;
        cameras?.SetController(null);
        mainCanvas?.Entity.SetActive(false);
        IsCinematicPlaying = true;
        IsCinematicSkipped = false;
        director.Entity.SetActive(true);
        cameras?.SetController(controller);
        if (!director.IsPlaying)
        {
            // A timeline that cannot play would hold the scene change for ever.
            Log.Error($"CinematicStage: the timeline of '{director.Entity.Name}' did not start playing; the cinematic is skipped");
            StopCinematic(director);
        }
        if (scene is not null)
        {
            yield return scene.FadeIn();
        }
        while (IsCinematicPlaying)
        {
            yield return null;
        }
        if (scene is not null)
        {
            yield return scene.FadeOut();
        }
        mainCanvas?.Entity.SetActive(true);
        director.Entity.SetActive(false);
        if (camera is { IsDestroyed: false })
        {
            camera.Lag = camera.Lag with { X = damping };
        }
    }

    /// <summary>
    /// Ends a playing timeline: the dialogue box hides and the cinematic counts as stopped and skipped. Game time
    /// runs again, so that the fade-out after a skip during a held, paused dialogue can end.
    /// </summary>
    public void StopCinematic(TimelineDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        director.Get<TimelineDialog>()?.ToggleDialoguePanel(false);
        World.Clock.Scale = 1f;
        IsCinematicPlaying = false;
        IsCinematicSkipped = true;
    }

    /// <summary>The skip button: only on a stage whose row allows skipping, and only while a timeline plays.</summary>
    public bool Skip()
    {
        if (!IsCinematicPlaying || LevelData is not { IsSkippable: true } || intro is null)
        {
            return false;
        }
        StopCinematic(intro);
        return true;
    }
}
