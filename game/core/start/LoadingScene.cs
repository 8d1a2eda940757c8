using System.Collections;
using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// The scene object of the first scene, "Loading": it loads the save record, shows the logo and the title
/// backdrop, loads the archives and tables, preloads the effects, and then opens the title or, on a first start,
/// waits for the consent before it starts the first stage.
/// </summary>
public sealed class LoadingScene : UIScene<LoadingScene>
{
    /// <summary>The first stage of a new game; a saved stage of that name also counts as a first start.</summary>
    public const string FirstStageName = "Cinematic_47";

    public const string TitleSceneFormat = "Title_{0:00}";

    /// <summary>The spinner shown while loading.</summary>
    public Picture? loadingImage;

    /// <summary>The full-screen plate behind the logo.</summary>
    public Picture? logoBackgroundImage;

    public Picture? logoImage;

    /// <summary>The number of the title backdrop, 1 to 4.</summary>
    public int titleIndex = 1;

    /// <summary>The stage the game starts with.</summary>
    public string stageName = string.Empty;

    public bool isFirst;

    private bool registrationOpened;

    /// <summary>Set once the consent form has been opened on a first start.</summary>
    public bool IsRegistrationOpened => registrationOpened;

    /// <summary>The title backdrop for a saved last stage index.</summary>
    public static int TitleIndexOf(int lastStageIndex) => lastStageIndex switch
    {
        <= 36 => 1,
        <= 70 => 2,
        <= 92 => 3,
        _ => 4,
    };

    protected override void Initialize()
    {
        World.Clock.TargetFrameRate = 60;
        Title.StartGame = StartGame;
        Singleton<SaveData>.Instance?.LoadLocal();
        if (SaveData.Current is { } save)
        {
            World.System<RunJournal>().Follow(save.variables);
        }
        LoadTitleScene();
        base.Initialize();
    }

    public void LoadTitleScene()
    {
        PlayTween();
        // A stage to continue from goes into the save only once the tables show it exists (see GameStart).
        stageName = GameStart.Of(World).ContinueFrom ?? SaveData.Current?.variables.currStageName.Value ?? string.Empty;
        if (stageName.Length == 0)
        {
            stageName = FirstStageName;
        }
        if (stageName == FirstStageName)
        {
            isFirst = true;
            return;
        }
        titleIndex = TitleIndexOf(SaveData.Current?.LastStageIndex ?? 0);
        World.Scenes.Load(string.Format(CultureInfo.InvariantCulture, TitleSceneFormat, titleIndex), additive: true);
    }

    /// <summary>The logo sequence on scaled time, and the spinner turning clockwise without end.</summary>
    public void PlayTween()
    {
        var sequence = Tween.Sequence().Tagged(GetHashCode()).ThenWait(2f);
        if (logoImage is { } logo)
        {
            sequence.Then(Tween.Value(() => logo.Color, c => logo.Color = c, new Color(1f, 1f, 1f, 0f), 0.5f).OwnedBy(logo));
        }
        else
        {
            sequence.ThenWait(0.5f);
        }
        if (logoBackgroundImage is { } plate)
        {
            sequence.Then(Tween.Value(() => plate.Color, c => plate.Color = c, new Color(0f, 0f, 0f, 0f), 0.5f).OwnedBy(plate));
        }
        else
        {
            sequence.ThenWait(0.5f);
        }
        sequence.WhenComplete(() =>
        {
            if (Entity.IsRunning)
            {
                StartRoutine(WaitRegistration());
            }
        });

        if (loadingImage is { } spinner)
        {
            spinner.Entity.TweenRotationZ(-360f, 2f).Relative().Eased(Ease.Linear).Looped(-1, LoopStyle.Onward);
        }
    }

    /// <summary>On a first start: once the global forms exist, follow the device's language and open the consent (not after start-up stopped).</summary>
    public IEnumerator WaitRegistration()
    {
        if (!isFirst)
        {
            yield break;
        }
        while (!Singleton<GlobalUI>.HasInstance)
        {
            yield return null;
        }
        if (GameStart.HasStopped())
        {
            yield break;
        }
        World.System<Localization>().SetLanguage(string.Empty);
        var registration = Manager?.GetUI<Registration>() as Registration;
        if (registration is null)
        {
            Log.Error("LoadingScene: the consent form Registration is not registered; the first stage cannot start");
            yield break;
        }
        registration.Open();
        registrationOpened = true;
    }

    /// <summary>Warms up the shaders, then preloads every effect, one a frame, with the sound muted.</summary>
    public override IEnumerator Opening()
    {
        // Shaders compile on first use in the headless renderer; there is nothing to warm.
        var effects = VelkoPoolManager.Effect;
        if (effects is null)
        {
            yield break;
        }
        effects.LoadAllEffectsAsync(null);
        while (!effects.IsLoaded)
        {
            yield return null;
        }
    }

    /// <summary>The overlay is still transparent: one frame is all the fade-in takes.</summary>
    public override IEnumerator FadeIn()
    {
        yield return null;
    }

    public override void OnFadeInFinished()
    {
        if (GameStart.HasStopped())
        {
            return;
        }
        if (loadingImage is { IsDestroyed: false } spinner)
        {
            spinner.Entity.SetActive(false);
        }
        // Back here after the first stage failed to load, the title shows instead of starting it again.
        if (isFirst && !(Singleton<UISceneManager>.HasInstance && Singleton<UISceneManager>.Instance!.HasStageFailed(stageName)))
        {
            StartRoutine(WaitAndStartGame());
            return;
        }
        if (Manager?.GetUI<Title>() is Title title)
        {
            title.Open();
        }
        else
        {
            Log.Error("LoadingScene: the title form is not registered");
        }
    }

    /// <summary>Waits until the consent form was opened and has closed again, then starts the first stage.</summary>
    public IEnumerator WaitAndStartGame()
    {
        while (!registrationOpened || Manager?.GetUI<Registration>() is Registration { IsEnabled: true })
        {
            yield return null;
        }
        StartGame();
    }

    /// <summary>Leaves the loading scene for <see cref="stageName"/>; the title's tap calls it.</summary>
    public void StartGame()
    {
        if (GameStart.HasStopped())
        {
            return;
        }
        Log.Info($"Start the game at stage '{stageName}'");
        Singleton<UISceneManager>.Instance?.LoadSceneByStage(stageName);
    }
}
