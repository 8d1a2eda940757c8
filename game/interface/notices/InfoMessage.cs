namespace Velko;

/// <summary>
/// The global one-line message popup through which every subsystem shows its short warnings (a refused skill,
/// an empty pocket). Opened with an already localized text.
/// </summary>
public class InfoMessage : UIPopup<InfoMessage>
{
    /// <summary>The text last asked for.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>Shows <paramref name="message"/>; false while the popup cannot open.</summary>
    public virtual bool Open(string message)
    {
        Message = message ?? string.Empty;
        return Open();
    }
}
