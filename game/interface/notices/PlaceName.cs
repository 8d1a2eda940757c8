namespace Velko;

/// <summary>The place-name banner that a town shows once its scene has faded in.</summary>
public class PlaceName : UIForm<PlaceName>
{
    /// <summary>Readies the banner; called at every HUD set-up.</summary>
    public void Initialize()
    {
    }
}
