using Kiln;

namespace Velko;

/// <summary>
/// The text variants of a result screen: picks the current language's variant below the form and hands out its
/// text presets, switched off, in the order they stand. Used by the game-over and stage-clear screens when an open is
/// requested.
/// </summary>
public static class ResultTexts
{
    /// <summary>
    /// Lets every variant below <paramref name="form"/> follow the current language, then answers the presets of the
    /// first variant left active, each deactivated. With no variant for the language the list is empty and a warning
    /// names the form and the language, so the screen still takes its tap.
    /// </summary>
    public static T[] Prepare<T>(Component form, LocaleObject[] localeObjects) where T : TweenPreset
    {
        foreach (var variant in localeObjects)
        {
            if (variant is { IsDestroyed: false })
            {
                variant.UpdateTranslations();
            }
        }
        LocaleObject? shown = null;
        foreach (var variant in localeObjects)
        {
            if (variant is { IsDestroyed: false } && variant.Entity.ActiveInTree)
            {
                shown = variant;
                break;
            }
        }
        if (shown is null)
        {
            Log.Warning($"{form.GetType().Name}: no text variant for the language '{form.World.System<Localization>().CurrentLanguage}'; the screen shows no texts");
            return [];
        }
        var texts = shown.Entity.GetAllInChildren<T>(true).ToArray();
        foreach (var text in texts)
        {
            text.Entity.SetActive(false);
        }
        return texts;
    }

    /// <summary>Stops each text's tweens and switches it off.</summary>
    public static void Reset(TweenPreset[] texts)
    {
        foreach (var text in texts)
        {
            if (text is { IsDestroyed: false })
            {
                text.Stop();
                text.onCompleted = null;
                text.Entity.SetActive(false);
            }
        }
    }
}
