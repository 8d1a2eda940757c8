using System.Collections;
using Kiln;
using Velko;

namespace Game.Tests.Core.Screens;

/// <summary>A stand-in scene manager: a form registry by kind and class, a current scene and kind, and a fader.</summary>
internal sealed class FakeSceneManager : IUISceneManager
{
    private readonly Dictionary<SceneType, Dictionary<Type, IUIForm>> loadedUI = [];

    public IUIScene? CurrentScene { get; set; }

    public SceneType CurrentSceneType { get; set; } = SceneType.Loading;

    public CameraFade? CameraFader { get; set; }


    public List<string> StageJumps { get; } = [];

    public List<IUIScene> Loaded { get; } = [];

    public int GlobalUILoads { get; private set; }

    public static FakeSceneManager Install()
    {
        var manager = new FakeSceneManager();
        UISceneManagerLink.Current = manager;
        return manager;
    }

    public void AddInstance<T>(IUIForm ui) where T : class, IUIForm => AddInstance<T>(ui, CurrentSceneType);

    public void AddInstance<T>(IUIForm ui, SceneType parentScene) where T : class, IUIForm
    {
        if (!loadedUI.TryGetValue(parentScene, out var forms))
        {
            loadedUI[parentScene] = forms = [];
        }
        forms[typeof(T)] = ui;
    }

    public IUIForm? GetUI<T>() where T : class, IUIForm
    {
        if (loadedUI.TryGetValue(CurrentSceneType, out var forms) && forms.TryGetValue(typeof(T), out var ui))
        {
            return ui;
        }
        return loadedUI.TryGetValue(SceneType.Global, out var global) && global.TryGetValue(typeof(T), out var g) ? g : null;
    }

    public IUIForm? Registered<T>(SceneType kind) =>
        loadedUI.TryGetValue(kind, out var forms) && forms.TryGetValue(typeof(T), out var ui) ? ui : null;

    public void OnLoaded(IUIScene scene) => Loaded.Add(scene);

    public void LoadGlobalUI() => GlobalUILoads++;

    public void LoadSceneByStage(string sceneName) => StageJumps.Add(sceneName);

    public List<SceneType> SceneLoads { get; } = [];

    public void LoadScene(SceneType sceneType) => SceneLoads.Add(sceneType);
}

/// <summary>A form whose animations take a set number of frames, counting its hooks.</summary>
public sealed class TestForm : UIForm<TestForm>
{
    public int openFrames = 3;
    public int closeFrames = 3;
    public int Refreshes;
    public int OpenedCalls;
    public int ClosedCalls;

    /// <summary>Called at the end of each open and each close, after the counts.</summary>
    public Action? WhenOpened;
    public Action? WhenClosed;

    protected override IEnumerator OpeningAnimation()
    {
        for (int i = 0; i < openFrames; i++)
        {
            yield return null;
        }
    }

    protected override IEnumerator ClosingAnimation()
    {
        for (int i = 0; i < closeFrames; i++)
        {
            yield return null;
        }
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        OpenedCalls++;
        WhenOpened?.Invoke();
    }

    protected override void OnClosed()
    {
        base.OnClosed();
        ClosedCalls++;
        WhenClosed?.Invoke();
    }

    protected override void OnRefresh() => Refreshes++;
}

/// <summary>A global form, registered under Global whatever the current kind.</summary>
public sealed class TestGlobalForm : UIForm<TestGlobalForm>
{
    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);
}

/// <summary>A scene object that skips the archive loading of the real kinds.</summary>
public sealed class TestScene : UIScene<TestScene>
{
    public int Exits;

    protected override void Initialize() { }

    protected override void OnExitScene() => Exits++;
}

/// <summary>A popup with nothing of its own.</summary>
public sealed class TestPopup : UIPopup<TestPopup>
{
}
