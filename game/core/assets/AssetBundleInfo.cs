namespace Velko;

/// <summary>The archive names. Nothing reads them; the getters of <see cref="AssetLoader"/> name their archives directly.</summary>
public static class AssetBundleInfo
{
    public static string BackgroundName => "backgrounds";

    public static string CharacterName => "characters";

    public static string EffectName => "effects";

    public static string ItemName => "items";

    public static string TableName => "tables";

    public static string BgmName => "bgms";

    public static string SoundName => "sounds";

    public static string UIName => "ui";
}
