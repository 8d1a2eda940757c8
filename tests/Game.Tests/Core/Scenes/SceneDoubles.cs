using System.Collections;
using Kiln;
using Velko;

namespace Game.Tests.Core;

/// <summary>What the scene doubles did, in order; the scene-manager tests assert on it.</summary>
public static class SceneJournal
{
    // Tests run side by side: each thread keeps its own.
    [ThreadStatic] private static List<string>? lines;

    public static List<string> Lines => lines ??= [];

    // Tests run side by side: each thread keeps its own.
    [ThreadStatic] private static Dictionary<string, int>? initialized;

    public static Dictionary<string, int> Initialized => initialized ??= [];

    public static void Note(string line) => Lines.Add(line);

    public static void Clear()
    {
        Lines.Clear();
        Initialized.Clear();
    }

    public static int Count(string line) => Lines.Count(l => l == line);
}

/// <summary>A scene object of a kind: it reports itself ready at creation and loads its stage when opening.</summary>
public class ProbeScene : Component, IUIScene
{
    public string label = "Game";

    public bool loadsStage = true;

    public bool listenerAtOpening;

    protected override void OnCreate()
    {
        SceneJournal.Initialized[label] = SceneJournal.Initialized.GetValueOrDefault(label) + 1;
        UISceneManager.Instance!.OnLoaded(this);
    }

    public void Open()
    {
        SceneJournal.Note($"open {label}");
        Entity.SetActive(true);
    }

    public IEnumerator Opening()
    {
        SceneJournal.Note($"opening {label}");
        listenerAtOpening = UISceneManager.Instance!.IsAudioListenerOn;
        if (loadsStage)
        {
            yield return UISceneManager.Instance.LoadStageScene(null);
        }
        else
        {
            yield return null;
        }
    }

    public void OnOpened() => SceneJournal.Note($"opened {label}");

    public void OpenDialog(Component character, int startLineIndex) { }

    public bool IsOpenedDialog() => false;

    public void CloseDialog() { }

    public void Close()
    {
        SceneJournal.Note($"close {label}");
        Entity.SetActive(false);
    }

    public void AddUI(IUIForm ui)
    {
    }

    public void RemoveUI(IUIForm ui)
    {
    }

    public IEnumerator FadeIn()
    {
        SceneJournal.Note($"fadein {label}");
        var fader = UISceneManager.Instance!.CameraFader;
        fader.StartFade(Color.Clear, 1f);
        while (fader.IsFading)
        {
            yield return null;
        }
    }

    public void OnFadeInFinished() => SceneJournal.Note($"fadeinfinished {label}");

    public IEnumerator FadeOut()
    {
        SceneJournal.Note($"fadeout {label}");
        var fader = UISceneManager.Instance!.CameraFader;
        fader.StartFade(Color.Black, 1f);
        while (fader.IsFading)
        {
            yield return null;
        }
    }

    public void OnFadeOutFinished() => SceneJournal.Note($"fadeoutfinished {label}");

    public void OnPause(bool pause)
    {
    }

    public void JumpToStage(string stageName) => UISceneManager.Instance!.LoadSceneByStage(stageName);
}

/// <summary>A stage: records its set-up, intro and outro; the outro plays only once cleared.</summary>
public class ProbeStage : Stage
{
    public bool cleared;

    public string stageName = string.Empty;

    public override void Initialize(string sceneName)
    {
        base.Initialize(sceneName);
        stageName = sceneName;
        SceneJournal.Note($"stage {sceneName}");
    }

    public override IEnumerator PlayIntro(IUIScene? scene, Entity? mainCanvas)
    {
        SceneJournal.Note($"intro {stageName}");
        yield return null;
    }

    public override IEnumerator PlayOutro(IUIScene? scene)
    {
        if (cleared && outro is not null)
        {
            SceneJournal.Note($"outro {stageName}");
            yield return null;
        }
        cleared = false;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SceneJournal.Note($"stage {stageName} destroyed");
    }
}

/// <summary>The global UI root with its loading camera.</summary>
public class ProbeGlobalUI : Component, IGlobalUIRoot
{
    private bool on;

    public bool LoadingCameraOn
    {
        get => on;
        set
        {
            on = value;
            SceneJournal.Note(value ? "loadingcamera on" : "loadingcamera off");
        }
    }
}

/// <summary>A form that notes its refreshes; it registers itself only when told to.</summary>
public class ProbeForm : Component, IUIForm
{
    public string label = "form";

    public bool Open() => true;

    public void Close()
    {
    }

    public void Refresh() => SceneJournal.Note($"refresh {label}");
}

public class OtherProbeForm : ProbeForm
{
}

public class UnregisteredProbeForm : ProbeForm
{
}

/// <summary>The stage selector's visited mark.</summary>
public class ProbeStageSelector : ProbeForm, IStageVisitRecorder
{
    public void UpdateVisitedStage(string sceneName) => SceneJournal.Note($"visited {sceneName}");
}

/// <summary>Stands in for the save record, the pools, the sound players and the archives.</summary>
public sealed class ProbeServices : ISceneChangeServices
{
    public string SavedStageName { get; set; } = string.Empty;

    public void RenewPools() => SceneJournal.Note("pools");

    public void StopAllSounds() => SceneJournal.Note("sounds stopped");

    public void ReleaseUnusedAssets() => SceneJournal.Note("release assets");
}
