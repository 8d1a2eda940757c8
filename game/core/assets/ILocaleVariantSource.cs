namespace Velko;

/// <summary>
/// What asset loading asks of the localization table: let it choose its language by its own rules, and the
/// current translation of "AssetBundleVariants", the suffix of the locale archive ("locale_" + variant).
/// </summary>
public interface ILocaleVariantSource
{
    void UseDefaultLanguage();

    string CurrentVariant { get; }
}
