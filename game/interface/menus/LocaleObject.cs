using Kiln;

namespace Velko;

/// <summary>Shows its object only while the current language is one of <see cref="languages"/>.</summary>
public sealed class LocaleObject : Component
{
    /// <summary>Language names as the localization names them ("Korean", "English", ...).</summary>
    public List<string> languages = [];

    // Found at creation; never set from scene data.
    private Localization? localization;

    protected override void OnCreate() => localization = World.System<Localization>();

    /// <summary>The result screens call this when they open.</summary>
    public void UpdateTranslations()
    {
        // Called on objects that may never have been active, so the lookup cannot wait for creation.
        localization ??= World.System<Localization>();
        Entity.SetActive(languages.Contains(localization.CurrentLanguage));
    }
}
