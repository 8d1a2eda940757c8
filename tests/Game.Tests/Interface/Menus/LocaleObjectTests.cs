/*
 * Tests that an object limited to certain languages switches its own entity on or off when
 * translations are updated. The entity starts inactive and the update is called directly, so the
 * result cannot depend on activation having run first.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

public sealed class LocaleObjectTests : IDisposable
{
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData("Korean", true)]
    [InlineData("Japanese", true)]
    [InlineData("English", false)]
    public void It_is_shown_only_in_its_languages_even_before_it_was_ever_active(string language, bool shown)
    {
        var e = new Entity("AsianFontNotice");
        // Switched off before the component is added, so that nothing has run on it when the
        // update comes.
        e.SetActive(false);
        var locale = e.Add<LocaleObject>();
        locale.languages = ["Korean", "Japanese"];
        rig.Localization.SetLanguage(language);

        locale.UpdateTranslations();

        Assert.Equal(shown, e.ActiveOwn);
    }
}
