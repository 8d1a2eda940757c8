using System.Collections;
using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// The one manager of scenes: the open scene object and its kind, scene changes with their fades, the
/// stage scene loaded under the scene object, the form registry, the global UI and the back key.
/// Everything it keeps alive (the overlay, the global UI root, every scene object once opened, the current
/// stage) is parented under its own persistent object.
/// </summary>
public sealed class UISceneManager : Singleton<UISceneManager>
{
    private const string GlobalUISceneName = "GlobalUI";

    private readonly Dictionary<SceneType, Dictionary<Type, IUIForm>> loadedUI = [];
    private readonly Dictionary<SceneType, IUIScene> loadedScene = [];
    private IUIScene? currentScene;
    private SceneType currentSceneType = SceneType.Loading;
    private Routine? sequence;
    private Routine? globalUILoad;
    private IGlobalUIRoot? globalUI;
    private AudioListener listener = null!;

    // Counts the registrations, so the entries kept for quick lookups know when to look again.
    private int registrations;

    // Counts, over every world and thread, what may change the answer of a form or scene look-up: a registration,
    // a change of kind, a form or scene object made or gone, a manager made, gone or quitting, a stand-in link,
    // another current world.
    private static int formAnswers;
    private FormSlot[] formSlots = new FormSlot[16];
    private static int formClasses;

    // A world keeps its systems for its whole life: found once, not looked up every frame.
    private DeviceService? deviceService;

    // The last scene that finished opening, which a failed change goes back to.
    private SceneType? openedSceneType;
    private string openedStageName = string.Empty;
    private bool returning;

    // Scenes (kinds and stages) that failed to load in this run; the game does not ask for them again.
    private readonly HashSet<string> failedScenes = new(StringComparer.Ordinal);

    /// <summary>The stage whose scene is (or will be) loaded additively; the saved stage at every scene open.</summary>
    public string CurrentStageName = string.Empty;

    /// <summary>One-shot replacement of the next change's fade-out; cleared after its fade-in.</summary>
    public Action? onFadeOut;

    /// <summary>One-shot replacement of the next change's fade-in; cleared after it.</summary>
    public Action? onFadeIn;

    /// <summary>True while the custom fade still runs; no condition means no wait.</summary>
    public Func<bool>? fadingCondition;

    /// <summary>The stage whose intro played last.</summary>
    public string lastPlayedCinematicStageName = string.Empty;

    /// <summary>The open scene object; null until the first open.</summary>
    public static IUIScene? CurrentScene => LiveInstance?.currentScene;

    /// <summary>The kind being entered or open; Loading at start, set at the start of every change.</summary>
    public static SceneType CurrentSceneType => LiveInstance?.currentSceneType ?? SceneType.Loading;

    /// <summary>
    /// A number that stays the same while every form and scene look-up (<see cref="UIForm{T}.Instance"/>,
    /// <see cref="UIScene{T}.Instance"/>, the manager and its <see cref="CurrentSceneType"/>) answers as it did;
    /// a look-up through a stand-in link is not covered.
    /// </summary>
    public static int FormAnswers => Volatile.Read(ref formAnswers);

    static UISceneManager() => World.Changed += static _ => FormAnswersChanged();

    internal static void FormAnswersChanged() => Interlocked.Increment(ref formAnswers);

    /// <summary>The services a change calls on other managers; the game's own unless a test puts in others.</summary>
    public ISceneChangeServices Services { get; set; } = new SceneChangeServices();

    public CameraFade CameraFader { get; private set; } = null!;

    /// <summary>Whether the manager's audio listener is on: between dropping a stage and loading the next one.</summary>
    public bool IsAudioListenerOn => listener is { IsDestroyed: false, Enabled: true };

    public IGlobalUIRoot? GlobalUI => globalUI;

    /// <summary>Whether a load or loaded sequence is running.</summary>
    public bool IsChanging => sequence is { IsRunning: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        FormAnswersChanged();
        CameraFader = Entity.Get<CameraFade>() ?? Entity.Add<CameraFade>();
        // Off at first: it listens only between dropping a stage and loading the next, when no stage does.
        listener = Entity.Get<AudioListener>() ?? Entity.Add<AudioListener>();
        listener.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        FormAnswersChanged();
    }

    protected override void OnQuit()
    {
        base.OnQuit();
        FormAnswersChanged();
    }

    protected override void OnFrame()
    {
        // There is no way back to the title: on Android the back key leaves the game.
        var device = deviceService ??= World.System<DeviceService>();
        if (device.Device.Platform == Platform.Android && device.Device.BackReleased)
        {
            device.Quit();
        }
    }

    // ----- scene changes -----

    /// <summary>Changes to the scene kind of a stage; the stage becomes the saved current stage.</summary>
    public void LoadSceneByStage(string sceneName)
    {
        if (HasStageFailed(sceneName))
        {
            AskedForFailed($"Stage '{sceneName}'");
            return;
        }
        if (string.IsNullOrEmpty(sceneName) || StageLevelData.Find(sceneName) is null)
        {
            Unplayable(sceneName, $"Stage '{sceneName}' is not in the table {StageLevelData.TableName}");
            return;
        }
        var kind = KindOfStage(sceneName);
        if (!CanEnter(kind))
        {
            return;
        }
        if (!World.Scenes.Exists(sceneName))
        {
            Unplayable(sceneName, $"Stage '{sceneName}' has no scene file '{sceneName}'");
            return;
        }
        Services.SavedStageName = sceneName;
        FindStageVisitRecorder()?.UpdateVisitedStage(sceneName);
        LoadScene(kind);
    }

    /// <summary>Changes to a scene kind; with the current kind it replays the current stage.</summary>
    public void LoadScene(SceneType sceneType)
    {
        if (HasFailed(sceneType.ToString()))
        {
            AskedForFailed($"Scene '{sceneType}'");
            return;
        }
        if (!CanEnter(sceneType))
        {
            return;
        }
        currentSceneType = sceneType;
        FormAnswersChanged();
        sequence?.Stop();
        sequence = StartRoutine(LoadProcess(sceneType));
    }

    /// <summary>A newly created scene object reports that it is ready; its loaded sequence starts.</summary>
    public void OnLoaded(IUIScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var sceneName = (scene as Component)?.Entity.Scene?.Name;
        if (sceneName is not null && Enum.TryParse<SceneType>(sceneName, out var kind) && kind != currentSceneType)
        {
            // A load that a later change overtook: that change goes on and loads its own scene, and this
            // unopened scene object stays switched off until a later single load replaces it.
            Log.Warning($"[UISceneManager] '{sceneName}' finished loading after the change to {currentSceneType}; not opened");
            (scene as Component)?.Entity.SetActive(false);
            return;
        }
        sequence = StartRoutine(LoadedProcess(scene));
    }

    /// <summary>The stage type of a stage's table row chooses its scene kind; a missing row gives Game.</summary>
    public static SceneType KindOfStage(string sceneName) => StageLevelData.Find(sceneName)?.StageType switch
    {
        StageType.Run => SceneType.Run,
        StageType.RunCamel => SceneType.RunCamel,
        StageType.Escape => SceneType.Escape,
        StageType.Cinematic => SceneType.Cinematic,
        _ => SceneType.Game,
    };

    // A kind with no scene object yet must have a scene file; otherwise the change would never end.
    private bool CanEnter(SceneType kind)
    {
        if (kind == SceneType.Global)
        {
            Refuse("The Global kind has no scene to change to");
            return false;
        }
        if (loadedScene.ContainsKey(kind) || World.Scenes.Exists(kind.ToString()))
        {
            return true;
        }
        Refuse($"Scene '{kind}' does not exist; staying in the current scene");
        return false;
    }

    /// <summary>Raised with the reason when a change asks for a scene kind the build lacks; the current scene stays open.</summary>
    public event Action<string>? ChangeRefused;

    /// <summary>
    /// Raised with the reason when a change cannot be made for bad content: a stage the stage table lacks, a stage
    /// with no scene file, or a scene that failed to load earlier in this run. The current scene stays open.
    /// </summary>
    public event Action<string>? ChangeFailed;

    /// <summary>Whether the scene of that name (a kind's or a stage's) failed to load in this run.</summary>
    public bool HasFailed(string sceneName) => failedScenes.Contains(sceneName);

    /// <summary>Whether a stage's scene, or the scene of its kind, failed to load in this run.</summary>
    public bool HasStageFailed(string stageName) => HasFailed(stageName) || HasFailed(KindOfStage(stageName).ToString());

    private void Refuse(string reason)
    {
        Log.Error("[UISceneManager] " + reason);
        ChangeRefused?.Invoke(reason);
    }

    private void Fail(string reason, bool asError = true)
    {
        if (asError)
        {
            Log.Error("[UISceneManager] " + reason);
        }
        else
        {
            Log.Warning("[UISceneManager] " + reason);
        }
        ChangeFailed?.Invoke(reason);
    }

    private IEnumerator LoadProcess(SceneType kind)
    {
        yield return FadeOut();

        if (currentScene is { } old)
        {
            old.OnFadeOutFinished();
            old.Close();
        }

        Services.RenewPools();

        var stage = FindStage();
        if (onFadeOut is null && stage is not null)
        {
            yield return stage.PlayOutro(currentScene);
        }

        SetLoadingCamera(true);

        if (loadedScene.TryGetValue(kind, out var reused))
        {
            yield return LoadedProcess(reused);
            yield break;
        }

        var sceneName = kind.ToString();
        var load = World.Scenes.Load(sceneName);
        while (!load.IsDone)
        {
            yield return null;
        }
        if (load.Failed)
        {
            // The load has logged what is wrong and where; it is one error, not one per retry.
            Broken(sceneName, $"Scene '{sceneName}' failed to load");
        }
    }

    private IEnumerator LoadedProcess(IUIScene scene)
    {
        var stage = FindStage();
        if (stage is not null)
        {
            if (World.Scenes.Count > 1 && World.Scenes.IsLoaded(CurrentStageName))
            {
                var unload = World.Scenes.Unload(CurrentStageName);
                while (!unload.IsDone)
                {
                    yield return null;
                }
            }
            stage.Entity.DestroyNow();
            listener.Enabled = true;
        }

        // What the old scene held is garbage now; the collection runs beside the game (a background one) rather
        // than stopping it: a blocking full collection here was some 5 % of a headless campaign's game thread.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        Services.ReleaseUnusedAssets();

        currentScene = scene;
        CurrentStageName = Services.SavedStageName;

        scene.Open();
        RunJournal.Note(RunNoteKind.SceneOpened, CurrentStageName, (int)currentSceneType, currentSceneType.ToString());
        yield return scene.Opening();

        scene.OnOpened();

        if (loadedUI.TryGetValue(SceneType.Global, out var globals))
        {
            foreach (var form in globals.Values.ToArray())
            {
                if (form is not IMortal { IsDestroyed: true })
                {
                    form.Refresh();
                }
            }
        }

        SetLoadingCamera(false);

        loadedScene[currentSceneType] = scene;
        if (scene is Component { IsDestroyed: false } sceneComponent)
        {
            sceneComponent.Entity.SetParent(Entity, true);
        }
        openedSceneType = currentSceneType;
        openedStageName = CurrentStageName;
        returning = false;

        yield return FadeIn();

        onFadeOut = null;
        fadingCondition = null;
        onFadeIn = null;

        scene.OnFadeInFinished();
    }

    /// <summary>Fades out by the one-shot custom fade when one is set, otherwise by the current scene's own fade.</summary>
    public IEnumerator FadeOut()
    {
        if (onFadeOut is not null)
        {
            onFadeOut();
            yield return WaitCustomFade();
        }
        else if (currentScene is not null)
        {
            yield return currentScene.FadeOut();
        }
        else
        {
            // Nothing open yet to fade: the base fade of a scene.
            CameraFader.StartFade(Color.Black, 1f);
            while (CameraFader.IsFading)
            {
                yield return null;
            }
        }
    }

    /// <summary>Fades in by the one-shot custom fade when one is set, otherwise by the current scene's own fade.</summary>
    public IEnumerator FadeIn()
    {
        if (onFadeIn is not null)
        {
            onFadeIn();
            yield return WaitCustomFade();
        }
        else if (currentScene is not null)
        {
            yield return currentScene.FadeIn();
        }
    }

    private IEnumerator WaitCustomFade()
    {
        while (fadingCondition is not null && fadingCondition())
        {
            yield return null;
        }
    }

    // A scene that failed is not asked for again in this run; the last scene that opened opens again with its stage.
    private void Broken(string sceneName, string what)
    {
        failedScenes.Add(sceneName);
        if (returning || openedSceneType is not { } kind || !loadedScene.ContainsKey(kind) || HasFailed(kind.ToString()))
        {
            returning = false;
            Fail($"{what}, and there is no scene to go back to", asError: false);
            return;
        }
        Log.Warning($"[UISceneManager] {what}; back to the scene {kind}");
        returning = true;
        Services.SavedStageName = openedStageName;
        LoadScene(kind);
    }

    // A stage that cannot be entered at all (bad content) counts as failed. The scene that asked for it may have
    // closed its play already (a stage exit), so the last scene that opened opens again, with its stage.
    private void Unplayable(string stageName, string what)
    {
        failedScenes.Add(stageName);
        Fail(what);
        if (currentScene is not null && currentSceneType != SceneType.Loading && !IsChanging
            && openedSceneType is { } kind && loadedScene.ContainsKey(kind))
        {
            returning = true;
            Services.SavedStageName = openedStageName;
            LoadScene(kind);
        }
    }

    // Asked again for a scene that failed (a cinematic's end, an exit): the change fails, and the game goes to the
    // title when it can, rather than stay in a scene that waits for the broken one.
    private void AskedForFailed(string what)
    {
        Fail($"{what} did not load earlier in this run; it is not asked for again", asError: false);
        if (currentSceneType != SceneType.Loading && loadedScene.ContainsKey(SceneType.Loading) && !IsChanging)
        {
            Services.SavedStageName = openedStageName;
            LoadScene(SceneType.Loading);
        }
    }

    // ----- the stage scene -----

    /// <summary>
    /// Loads the current stage's scene additively, takes its stage under the manager and plays its intro. A stage
    /// with no table row, or failing the scene's own <paramref name="requirement"/> (a reason, or none when it
    /// passes), is refused with an error naming it, and the last scene that opened opens again.
    /// </summary>
    public IEnumerator LoadStageScene(Entity? mainCanvas, Func<Stage, string?>? requirement = null)
    {
        var stageName = CurrentStageName;
        var load = World.Scenes.Load(stageName, true);
        while (!load.IsDone)
        {
            yield return null;
        }
        if (load.Failed)
        {
            Broken(stageName, $"The scene of stage '{stageName}' failed to load");
            yield break;
        }

        Services.StopAllSounds();
        listener.Enabled = false;

        var stage = FindStageIn(load.Scene) ?? FindStage();
        if (stage is null)
        {
            Log.Error($"[UISceneManager] The scene of stage '{stageName}' holds no stage");
            Broken(stageName, $"The scene of stage '{stageName}' holds no stage");
            yield break;
        }
        stage.Entity.SetParent(Entity, true);
        stage.Initialize(stageName);
        // A stage the scene cannot play (no table row, no lane values) is refused here, before anything spawns.
        if ((stage.CheckPlayable() ?? requirement?.Invoke(stage)) is { } problem)
        {
            Log.Error($"[UISceneManager] Stage '{stageName}' cannot be opened: {problem}");
            Broken(stageName, $"Stage '{stageName}' cannot be opened");
            yield break;
        }

        stage.outro.Live()?.Entity.SetActive(false);

        if (stage.intro.Live()?.Entity is { } intro)
        {
            if (onFadeIn is null && onFadeOut is null && lastPlayedCinematicStageName != stageName)
            {
                SetLoadingCamera(false);
                yield return stage.PlayIntro(currentScene, mainCanvas);
                lastPlayedCinematicStageName = stageName;
            }
            else
            {
                intro.SetActive(false);
            }
        }
    }

    private Stage? FindStage() => World.FindFirst<Stage>();

    private static Stage? FindStageIn(Scene? scene)
    {
        if (scene is null)
        {
            return null;
        }
        foreach (var root in scene.Roots)
        {
            if (root.GetInChildren<Stage>() is { } stage)
            {
                return stage;
            }
        }
        return null;
    }

    // ----- the global UI -----

    /// <summary>Loads the "GlobalUI" scene once and keeps its root under the manager as the last child.</summary>
    public void LoadGlobalUI()
    {
        if (globalUI is not null || globalUILoad is { IsRunning: true })
        {
            return;
        }
        globalUILoad = StartRoutine(LoadGlobalUIProcess());
    }

    private IEnumerator LoadGlobalUIProcess()
    {
        var load = World.Scenes.Load(GlobalUISceneName, true);
        while (!load.IsDone)
        {
            yield return null;
        }
        if (load.Failed)
        {
            Log.Error($"[UISceneManager] Scene '{GlobalUISceneName}' failed to load: {load.Error}");
            yield break;
        }
        // Instance is read only once the scene has made its root: on a scene without one it would make an empty
        // root and hide the broken scene. A stand-in root (tests) is found by what it offers.
        globalUI = Singleton<GlobalUI>.HasInstance ? Singleton<GlobalUI>.Instance : World.FindFirst<IGlobalUIRoot>(true);
        if (globalUI is not Component root)
        {
            Log.Error($"[UISceneManager] Scene '{GlobalUISceneName}' holds no global UI root");
            globalUI = null;
            yield break;
        }
        root.Entity.SetParent(Entity, true);
        root.Entity.MakeLastChild();
    }

    private void SetLoadingCamera(bool on)
    {
        if (globalUI is not null && globalUI is not IMortal { IsDestroyed: true })
        {
            globalUI.LoadingCameraOn = on;
        }
    }

    // ----- the form registry -----

    /// <summary>Registers a form under the current kind; a later form of the same class replaces it.</summary>
    public void AddInstance<T>(T ui) where T : class, IUIForm => AddInstance(ui, currentSceneType);

    /// <summary>Registers a form under the given kind; a later form of the same class replaces it.</summary>
    public void AddInstance<T>(T ui, SceneType parentScene) where T : class, IUIForm
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (!loadedUI.TryGetValue(parentScene, out var forms))
        {
            forms = [];
            loadedUI[parentScene] = forms;
        }
        forms[typeof(T)] = ui;
        registrations++;
        FormAnswersChanged();
    }

    /// <summary>The form of class T under the current kind, else under Global, else null.</summary>
    /// <remarks>Small enough to be inlined where the form's class is known; the entries are looked up out of line.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetUI<T>() where T : class, IUIForm
    {
        // Forms are asked for many times a frame and registered seldom: the two entries are looked up again only
        // after a registration or a change of kind. Whether a form still lives is checked at every call.
        int id = FormId<T>.Value;
        var slots = formSlots;
        if ((uint)id < (uint)slots.Length)
        {
            ref var slot = ref slots[id];
            if (slot.Filled && slot.Registrations == registrations && slot.Kind == currentSceneType)
            {
                // Only AddInstance<T> writes under typeof(T), with a T: an entry of the slot is a T without a cast.
                return Unsafe.As<T>(slot.OfKind.Live() ?? slot.OfGlobal.Live());
            }
        }
        return Unsafe.As<T>(Refill(id, typeof(T)));
    }

    // Looks the two entries of a form class up again and keeps them in its slot; the live one of them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private IUIForm? Refill(int id, Type form)
    {
        if (id >= formSlots.Length)
        {
            Array.Resize(ref formSlots, Math.Max(id + 1, formSlots.Length * 2));
        }
        ref var slot = ref formSlots[id];
        slot = new FormSlot(true, registrations, currentSceneType, new FormEntry(Entry(form, currentSceneType)), new FormEntry(Entry(form, SceneType.Global)));
        return slot.OfKind.Live() ?? slot.OfGlobal.Live();
    }

    private IUIForm? Entry(Type type, SceneType kind) =>
        loadedUI.TryGetValue(kind, out var forms) && forms.TryGetValue(type, out var form) ? form : null;

    // One entry of the registry with what tells whether it still lives, found once when the entry is looked up:
    // a form is nearly always a component, whose flag is read without going through an interface.
    private readonly struct FormEntry(IUIForm? form)
    {
        private readonly IUIForm? form = form;
        private readonly Component? component = form as Component;
        private readonly IMortal? mortal = form is Component ? null : form as IMortal;

        public IUIForm? Live() =>
            component is not null ? (component.IsDestroyed ? null : form) : mortal is { IsDestroyed: true } ? null : form;
    }

    // The registry's entries for one form class as last looked up, kept by each manager (nothing static holds a form).
    private readonly record struct FormSlot(bool Filled, int Registrations, SceneType Kind, FormEntry OfKind, FormEntry OfGlobal);

    // A small number per form class, the index of its slot.
    private static class FormId<T>
    {
        public static readonly int Value = Interlocked.Increment(ref formClasses) - 1;
    }

    private IStageVisitRecorder? FindStageVisitRecorder()
    {
        if (!loadedUI.TryGetValue(SceneType.Global, out var forms))
        {
            return null;
        }
        foreach (var form in forms.Values)
        {
            if (form is IStageVisitRecorder recorder && form is not IMortal { IsDestroyed: true })
            {
                return recorder;
            }
        }
        return null;
    }
}
