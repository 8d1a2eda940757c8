/*
 * Forwards what scenes and forms ask through IUISceneManager to UISceneManager and keeps no state;
 * where the manager is null, a forwarded call does nothing or gives null.
 */
using Kiln;

namespace Velko;

/// <summary>The scene manager as the screen framework sees it; the manager is made on first use.</summary>
internal sealed class SceneManagerAdapter : IUISceneManager
{
    public static readonly SceneManagerAdapter Shared = new();

    private static UISceneManager? Manager => Singleton<UISceneManager>.Instance;

    public IUIScene? CurrentScene => UISceneManager.CurrentScene;

    public SceneType CurrentSceneType => UISceneManager.CurrentSceneType;

    public CameraFade? CameraFader => Manager?.CameraFader;

    /// <summary>
    /// The cast passes the form on as T, not IUIForm; a form of another class throws
    /// InvalidCastException.
    /// </summary>
    public void AddInstance<T>(IUIForm ui) where T : class, IUIForm => Manager?.AddInstance((T)ui);

    public void AddInstance<T>(IUIForm ui, SceneType parentScene) where T : class, IUIForm => Manager?.AddInstance((T)ui, parentScene);

    /// <summary>
    /// UIForm.Instance bypasses this method when the link is this adapter and makes the same
    /// LiveInstance look-up itself, so change both together.
    /// </summary>
    public IUIForm? GetUI<T>() where T : class, IUIForm => Singleton<UISceneManager>.LiveInstance?.GetUI<T>();

    public void OnLoaded(IUIScene scene) => Manager?.OnLoaded(scene);

    public void LoadGlobalUI() => Manager?.LoadGlobalUI();

    public void LoadSceneByStage(string sceneName) => Manager?.LoadSceneByStage(sceneName);

    public void LoadScene(SceneType sceneType) => Manager?.LoadScene(sceneType);
}
