using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The global game-over screen, opened by a stage scene when the hero has failed. It silences the stage music, plays
/// the game-over tune and drops its texts one by one in a random order; once all have landed a tap retries the stage:
/// the current scene kind reloads behind the <see cref="CurtainGameOver"/>, which stands in for the scene manager's fade.
/// </summary>
public sealed class GameOver : ResultScreen<GameOver, TweenGameOver>
{
    public const string Bgm = "GameOver_01";

    /// <summary>Seconds between two falling texts.</summary>
    public float dropTextInterval = 0.3f;

    private readonly List<TweenGameOver> shuffled = [];
    private int landed;

    protected override void OnOpenWasCalled()
    {
        PrepareTexts();
        RunJournal.Note(RunNoteKind.GameOver, Singleton<UISceneManager>.Instance?.CurrentStageName ?? string.Empty);
        if (tweeners.Length == 0)
        {
            // Nothing can land, so nothing would ever bind the tap: take it at once.
            Listen();
        }
    }

    protected override IEnumerator OpeningAnimation()
    {
        VelkoPoolManager.Sound?.PlayBgm(string.Empty, false, 0f, 1f, 0f);
        yield return Wait.Seconds(1f);
        VelkoPoolManager.Sound?.PlayBgm(Bgm, false, GameConst.MaxBgmVolume, 0f, 0f);

        shuffled.Clear();
        shuffled.AddRange(tweeners);
        shuffled.Shuffle();
        landed = 0;
        foreach (var text in shuffled)
        {
            text.Entity.SetActive(true);
            text.onCompleted = OnTextLanded;
            text.Play(true);
            yield return Wait.Seconds(dropTextInterval);
        }
        while (landed < shuffled.Count)
        {
            yield return null;
        }
        Listen();
        animator?.Trigger(OpenTrigger);
    }

    private void OnTextLanded(TweenPreset _) => landed++;

    private void Listen() => BindTap(OnClickBackground, "the stage cannot be retried");

    /// <summary>The tap: closes the screen and reloads the current scene kind behind the curtain; a second tap does nothing.</summary>
    public void OnClickBackground()
    {
        backgroundButton?.ClearClickActions();
        Close();
        if (!Singleton<UISceneManager>.HasInstance)
        {
            Log.Error("GameOver: no scene manager to retry the stage with");
            return;
        }
        var manager = Singleton<UISceneManager>.Instance!;
        manager.onFadeOut = FadeOut;
        manager.onFadeIn = FadeIn;
        manager.fadingCondition = IsFading;
        manager.LoadScene(UISceneManager.CurrentSceneType);
    }

    /// <summary>The retry's fade-out: the curtain closes over the old scene.</summary>
    public void FadeOut() => Curtain()?.Open();

    /// <summary>The retry's fade-in: the curtain opens over the new scene (and shows its help pages first).</summary>
    public void FadeIn() => Curtain()?.Close();

    /// <summary>True while the curtain is closing or opening.</summary>
    public bool IsFading() => Curtain() is { } curtain && (curtain.IsOpening || curtain.IsClosing);

    private static CurtainGameOver? Curtain()
    {
        var curtain = UIForm<CurtainGameOver>.Instance;
        if (curtain is null)
        {
            Log.Error("GameOver: the curtain form CurtainGameOver is not registered; the retry changes scene without it");
        }
        return curtain;
    }
}
