namespace Velko;

/// <summary>The stage-clear screen: a tap on it tells the hero that the stage has ended.</summary>
public class StageClear : UIForm<StageClear>
{
    /// <summary>The full-screen button the player taps.</summary>
    public UIButton? backgroundButton;

    protected override void OnInitializeSelf() => backgroundButton?.AddClickAction(OnClickBackground);

    /// <summary>The tap on the screen: it closes and the hero goes on.</summary>
    public void OnClickBackground()
    {
        Close();
        CharacterManager.Current?.Pimo?.OnStageEnd();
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
