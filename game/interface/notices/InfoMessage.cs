using Kiln;

namespace Velko;

/// <summary>The global one-line message popup through which every part shows its short warnings.</summary>
public class InfoMessage : UIForm<InfoMessage>
{
    /// <summary>The text last shown.</summary>
    public string Message { get; private set; } = string.Empty;

    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);

    /// <summary>Shows <paramref name="message"/> (already localized).</summary>
    public void Open(string message)
    {
        Message = message ?? string.Empty;
        Log.Info("[InfoMessage] " + Message);
        Open();
    }
}
