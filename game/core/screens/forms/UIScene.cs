using System.Collections;
using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// Base of the one scene object per scene kind (<typeparamref name="T"/> is the kind's class). Made with its engine
/// scene the first time its kind is entered, then kept by the scene manager and reused for the rest of the run.
/// Every operation has a default; each kind overrides the few it needs.
/// </summary>
public abstract class UIScene<T> : Component, IUIScene where T : UIScene<T>
{
    // The scene object of one world: kept on its shelf, so each world (each test) has its own.
    private sealed class Held
    {
        public World? world;
        public T? scene;
    }

    // The entry last looked up, with its world: the scene is asked for many times a frame by one world at a time,
    // so most look-ups end at one comparison. Only the same world's entry is ever taken from it.
    private static Held? last;

    /// <summary>The forms that started while this scene was the current scene.</summary>
    protected readonly List<IUIForm> uiList = [];

    /// <summary>The scene object of class <typeparamref name="T"/> in the current world, or null.</summary>
    /// <remarks>Small enough to be inlined where the scene's class is known, so the last entry is read without a look-up of the class's statics.</remarks>
    public static T? Instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var world = World.Current;
            var held = last;
            var scene = held is not null && ReferenceEquals(held.world, world) ? held.scene : Kept(world);
            return scene is not null && Usable(scene, world) ? scene : null;
        }
    }

    public static bool HasInstance => Instance is not null;

    public IReadOnlyList<IUIForm> Forms => uiList;

    protected static IUISceneManager? Manager => UISceneManagerLink.Current;

    private static bool Usable(T scene, World? world) => !scene.IsDestroyed && ReferenceEquals(scene.Entity.World, world);

    // The look-up when the last entry is another world's: the world's shelf. Without a world the shelf is the
    // thread's own: never kept in the shared entry.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T? Kept(World? world)
    {
        var held = WorldShelf.Current.Find<Held>();
        if (held is not null && world is not null)
        {
            held.world = world;
            last = held;
        }
        return held?.scene;
    }

    protected override void OnCreate()
    {
        var held = World.System<WorldShelf>().Get<Held>();
        held.world = World;
        held.scene = (T)this;
        UISceneManager.FormAnswersChanged();
        Initialize();
    }

    protected override void OnDestroyed()
    {
        if (World.System<WorldShelf>().Find<Held>() is { } held && ReferenceEquals(held.scene, this))
        {
            held.scene = null;
        }
        UISceneManager.FormAnswersChanged();
    }

    protected override void OnFrame()
    {
        if (World.System<DeviceService>().Device.BackReleased)
        {
            OnExitScene();
        }
        OnTick(Time.Delta);
    }

    /// <summary>Once per kind, at creation: load the archives (at once when already loaded), then report ready.</summary>
    protected virtual void Initialize()
    {
        AssetLoader.Initialize(() => RequireManager("OnLoaded")?.OnLoaded(this));
        if (!Singleton<GlobalUI>.HasInstance)
        {
            Manager?.LoadGlobalUI();
        }
    }

    protected virtual void OnTick(float deltaTime) { }

    public virtual void Open()
    {
        Entity.SetActive(true);
        foreach (var ui in uiList.ToArray())
        {
            ui.Refresh();
        }
    }

    public virtual IEnumerator Opening()
    {
        yield return null;
    }

    public virtual void OnOpened() { }

    public virtual void Close()
    {
        Entity.SetActive(false);
        OnClosed();
    }

    protected virtual void OnClosed() { }

    public virtual void AddUI(IUIForm ui) => uiList.Add(ui);

    public virtual void RemoveUI(IUIForm ui) => uiList.Remove(ui);

    public virtual IEnumerator FadeIn() => Fade(Color.Clear);

    public virtual void OnFadeInFinished() { }

    public virtual IEnumerator FadeOut() => Fade(Color.Black);

    public virtual void OnFadeOutFinished() { }

    /// <summary>Pause is global: the time scale and every running tween, not only this scene's.</summary>
    public virtual void OnPause(bool pause)
    {
        if (pause)
        {
            World.Clock.Scale = 0f;
            Tween.PauseEvery();
        }
        else
        {
            World.Clock.Scale = 1f;
            Tween.PlayEvery();
        }
    }

    public virtual void JumpToStage(string stageName) => RequireManager("JumpToStage")?.LoadSceneByStage(stageName);

    /// <summary>A closing scene's last step: every pooled object goes back to its pool and the actor registry empties.</summary>
    protected static void ReturnPooled()
    {
        if (Singleton<VelkoPoolManager>.HasInstance)
        {
            Singleton<VelkoPoolManager>.Instance!.DespawnAll();
        }
        CharacterManager.Current?.RemoveAll();
    }

    /// <summary>
    /// On to <paramref name="nextStageName"/>, the stage that <paramref name="stage"/> leads to; false, with a line
    /// in the log, when it leads to none and the player chooses the next stage from the list.
    /// </summary>
    protected bool JumpToNextStage(Stage? stage, string nextStageName)
    {
        ArgumentNullException.ThrowIfNull(nextStageName);
        if (nextStageName.Length == 0)
        {
            Log.Info($"[{typeof(T).Name}] Stage '{stage?.LevelData?.SceneName}' has no next stage: the stage choice is next");
            return false;
        }
        JumpToStage(nextStageName);
        return true;
    }

    public virtual void OpenDialog(Component character, int startLineIndex) { }

    public virtual bool IsOpenedDialog() => false;

    public virtual void CloseDialog() { }

    protected virtual void OnExitScene() { }

    public void ExitScene() => OnExitScene();

    /// <summary>Runs <paramref name="action"/> once, on the first frame <paramref name="condition"/> holds.</summary>
    public Routine ExecuteAction(Func<bool> condition, Action action) => StartRoutine(ScreenRoutines.WaitThen(condition, action));

    private static IEnumerator Fade(Color target)
    {
        var fader = RequireManager("a fade")?.CameraFader;
        if (fader is null)
        {
            yield break;
        }
        fader.StartFade(target, 1f);
        while (fader.IsFading)
        {
            yield return null;
        }
    }

    private static IUISceneManager? RequireManager(string what)
    {
        var manager = Manager;
        if (manager is null)
        {
            Log.Error(typeof(T).Name + ": no scene manager for " + what);
        }
        return manager;
    }
}
