using Kiln;

namespace Velko;

/// <summary>
/// The global header over every playing scene (pause and skip buttons). This build keeps only what the scenes
/// call: open with the scene, the cinematic view, and the pause notice.
/// </summary>
public class Header : UIForm<Header>
{
    /// <summary>The timeline whose skip button the header shows; none outside a cinematic.</summary>
    public TimelineDirector? CinematicDirector { get; private set; }

    public bool IsPaused { get; private set; }

    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);

    /// <summary>Shows the cinematic view of the header for <paramref name="director"/>.</summary>
    public void OpenWithCinematic(TimelineDirector director)
    {
        CinematicDirector = director;
        Open();
    }

    /// <summary>The scene was paused or resumed.</summary>
    public void OnPause(bool pause) => IsPaused = pause;
}
