using Kiln;

namespace Velko;

/// <summary>
/// The global header over every playing scene (pause and skip buttons). This build keeps only what the scenes
/// call: open with the scene, the cinematic view, and the pause notice.
/// </summary>
public class Header : UIForm<Header>
{
    /// <summary>The gold, level, potion and experience bar.</summary>
    public StatusBar? statusBar;

    /// <summary>The timeline whose skip button the header shows; none outside a cinematic.</summary>
    public TimelineDirector? CinematicDirector { get; private set; }

    public bool IsPaused { get; private set; }

    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);

    /// <summary>The normal view: the status bar shows what the scene kind shows.</summary>
    public override bool Open()
    {
        statusBar.Live()?.Show();
        return base.Open();
    }

    /// <summary>Shows the cinematic view of the header for <paramref name="director"/>: no status bar.</summary>
    public void OpenWithCinematic(TimelineDirector director)
    {
        CinematicDirector = director;
        base.Open();
        statusBar.Live()?.Hide();
    }

    /// <summary>The scene was paused or resumed.</summary>
    public void OnPause(bool pause) => IsPaused = pause;
}
