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
    /// The presets are gathered into <paramref name="found"/>, and <paramref name="kept"/> itself is answered when it
    /// holds the same ones in the same order: a screen opened at every stage's end hands out the same texts each time.
    /// </summary>
    public static T[] Prepare<T>(Component form, LocaleObject[] localeObjects, List<T> found, T[] kept) where T : TweenPreset
    {
        ArgumentNullException.ThrowIfNull(found);
        ArgumentNullException.ThrowIfNull(kept);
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
        var texts = Same(shown.Entity.GetAllInChildren(found, true), kept) ? kept : [.. found];
        foreach (var text in texts)
        {
            text.Entity.SetActive(false);
        }
        return texts;
    }

    /// <summary>Whether <paramref name="found"/> holds the very items of <paramref name="kept"/>, in its order.</summary>
    public static bool Same<T>(List<T> found, T[] kept) where T : class
    {
        ArgumentNullException.ThrowIfNull(found);
        ArgumentNullException.ThrowIfNull(kept);
        if (found.Count != kept.Length)
        {
            return false;
        }
        for (int i = 0; i < kept.Length; i++)
        {
            if (!ReferenceEquals(found[i], kept[i]))
            {
                return false;
            }
        }
        return true;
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
