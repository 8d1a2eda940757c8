namespace Velko;

/// <summary>The game-over screen: a tap on it retries, reloading the current scene kind with the same stage.</summary>
public class GameOver : UIForm<GameOver>
{
    /// <summary>The full-screen button the player taps.</summary>
    public UIButton? backgroundButton;

    protected override void OnInitializeSelf() => backgroundButton?.AddClickAction(OnClickBackground);

    /// <summary>The tap on the screen: the same stage again.</summary>
    public void OnClickBackground()
    {
        Close();
        if (Singleton<UISceneManager>.HasInstance)
        {
            Singleton<UISceneManager>.Instance!.LoadScene(UISceneManager.CurrentSceneType);
        }
    }

    /// <summary>Hides the screen at once; the scene calls it when it closes.</summary>
    public void CloseAtOnce()
    {
        if (IsEnabled)
        {
            OnClosed();
        }
    }
}
