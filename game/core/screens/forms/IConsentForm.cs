namespace Velko;

/// <summary>The consent form as its agreement toggles see it.</summary>
public interface IConsentForm
{
    /// <summary>A toggle changed; the form closes once all of its toggles are agreed.</summary>
    void OnAgreed();
}
