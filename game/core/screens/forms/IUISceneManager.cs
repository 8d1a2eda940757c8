namespace Velko;

/// <summary>
/// What the scene objects and the forms ask of the scene manager: the current scene and its kind, the form
/// registry, the fade overlay, stage jumps and the start of the loaded sequence. <see cref="UISceneManager"/> serves it and
/// is reached through <see cref="UISceneManagerLink"/>, where tests put a stand-in.
/// </summary>
public interface IUISceneManager
{
    /// <summary>The open scene object; null until the first open.</summary>
    IUIScene? CurrentScene { get; }

    SceneType CurrentSceneType { get; }

    /// <summary>The full-screen overlay the base scene fades move.</summary>
    CameraFade? CameraFader { get; }

    /// <summary>Registers a form of class <typeparamref name="T"/> under the current kind; a later one replaces an earlier one.</summary>
    void AddInstance<T>(IUIForm ui) where T : class, IUIForm;

    /// <summary>Registers a form of class <typeparamref name="T"/> under the given kind; a later one replaces an earlier one.</summary>
    void AddInstance<T>(IUIForm ui, SceneType parentScene) where T : class, IUIForm;

    /// <summary>The form of class <typeparamref name="T"/> under the current kind, else under Global, else null.</summary>
    IUIForm? GetUI<T>() where T : class, IUIForm;

    /// <summary>A newly made scene object is ready: start its loaded sequence.</summary>
    void OnLoaded(IUIScene scene);

    /// <summary>Loads the "GlobalUI" scene once.</summary>
    void LoadGlobalUI();

    /// <summary>Changes to the scene kind of the named stage.</summary>
    void LoadSceneByStage(string sceneName);

    /// <summary>Changes to a scene kind; the current kind reloads the current stage.</summary>
    void LoadScene(SceneType sceneType);
}
