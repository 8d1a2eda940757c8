namespace Velko;

/// <summary>The objective banner of a playing scene's HUD; the scenes open it and wait while it is open.</summary>
public class ObjectiveNotice : UIForm<ObjectiveNotice>
{
    /// <summary>Readies the banner for the current stage; called at every HUD set-up.</summary>
    public void Initialize()
    {
    }
}
