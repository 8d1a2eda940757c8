using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// Loads every asset archive once at start-up, then the twelve data tables, and afterwards hands out assets by
/// name through typed, synchronous getters. A getter on an archive that is not loaded answers null; a missing
/// asset in a loaded archive raises "Asset load error (archive:asset)".
/// </summary>
public sealed class AssetLoader : Singleton<AssetLoader>
{
    public const string LocaleArchivePrefix = "locale_";

    /// <summary>The tables in the order they are read.</summary>
    public static readonly IReadOnlyList<string> TableNames =
    [
        nameof(BuffData), nameof(CharacterStatData), nameof(CinematicTalkData), nameof(DropItemData), nameof(EquipData),
        nameof(FixedItemDropData), nameof(QuestItemDropData), nameof(RandomItemDropData), nameof(SkillData),
        nameof(StageLevelData), nameof(TalkData), nameof(TutorialData),
    ];

    private static readonly Dictionary<string, Action<string>> Readers = new(StringComparer.Ordinal)
    {
        [nameof(BuffData)] = BuffData.LoadData,
        [nameof(CharacterStatData)] = CharacterStatData.LoadData,
        [nameof(CinematicTalkData)] = CinematicTalkData.LoadData,
        [nameof(DropItemData)] = DropItemData.LoadData,
        [nameof(EquipData)] = EquipData.LoadData,
        [nameof(FixedItemDropData)] = FixedItemDropData.LoadData,
        [nameof(QuestItemDropData)] = QuestItemDropData.LoadData,
        [nameof(RandomItemDropData)] = RandomItemDropData.LoadData,
        [nameof(SkillData)] = SkillData.LoadData,
        [nameof(StageLevelData)] = StageLevelData.LoadData,
        [nameof(TalkData)] = TalkData.LoadData,
        [nameof(TutorialData)] = TutorialData.LoadData,
    };

    // Kept on the shelf of the world that loaded: a new world (each test makes one) starts not initialized.
    private sealed class Loaded;

    public string[] assetBundleList = ["backgrounds", "bgms", "characters", "effects", "items", "sounds", "tables", "ui"];

    /// <summary>The localization table's side of the locale archive: its language and its "AssetBundleVariants" text.</summary>
    public static ILocaleVariantSource Locale { get; set; } = new LocalizationVariant();

    public static bool IsInitialized => World.Current is { } world && world.System<WorldShelf>().Find<Loaded>() is not null;

    /// <summary>
    /// Loads the archives and the tables, then calls <paramref name="onComplete"/>; at once when that is done
    /// already. An archive or table that fails, or a row the game cannot start without, is an error naming it,
    /// and start-up stops there (<see cref="GameStart"/>).
    /// </summary>
    public static void Initialize(Action? onComplete = null)
    {
        if (IsInitialized)
        {
            onComplete?.Invoke();
            return;
        }
        var loader = Instance;
        if (loader is null)
        {
            return;
        }
        Archives.SetSource(string.Empty);
        loader.StartRoutine(loader.LoadAssetBundles(() =>
        {
            try
            {
                LoadTables();
            }
            catch (Exception ex) when (ex is TableFormatException or AssetLoadException or InvalidCastException)
            {
                GameStart.Halt(ex.Message);
                return;
            }
            if (!GameStart.Of(loader.World).CheckTables())
            {
                return;
            }
            loader.World.System<WorldShelf>().Put(new Loaded());
            Log.Info("AssetLoader initialized");
            onComplete?.Invoke();
        }));
    }

    /// <summary>Reads the twelve tables in order; a malformed one throws a <see cref="TableFormatException"/> naming it.</summary>
    public static void LoadTables()
    {
        foreach (string table in TableNames)
        {
            var text = GetTable(table) ?? throw new AssetLoadException("tables", table);
            Readers[table](text.Text);
        }
    }

    public static T? GetAsset<T>(string assetBundleName, string assetName) where T : class
    {
        var archives = Archives;
        if (archives.Get(assetBundleName) is null)
        {
            return null;
        }
        // A name that cannot be an asset's (a leading slash, nothing after the last slash) is a missing asset.
        if (!PlainName.IsPlain(assetName))
        {
            throw new AssetLoadException(archives.Resolve(assetBundleName), assetName);
        }
        return archives.Load<T>(assetBundleName, assetName);
    }

    /// <summary>Whether a loaded archive holds the asset, for optional assets whose absence is not an error.</summary>
    public static bool HasAsset(string assetBundleName, string assetName) =>
        PlainName.IsPlain(assetName) && Archives.Get(assetBundleName) is { } archive && archive.Contains(assetName);

    public static TextFile? GetTable(string assetName) => GetAsset<TextFile>("tables", RemovePath(assetName));

    public static Entity? GetCharacter(string assetName) => GetAsset<Entity>("characters", RemovePath(assetName));

    public static Entity? GetBackground(string assetName) => GetAsset<Entity>("backgrounds", RemovePath(assetName));

    public static Entity? GetItem(string assetName) => GetAsset<Entity>("items", RemovePath(assetName));

    public static Entity? GetEffect(string assetName) => GetAsset<Entity>("effects", RemovePath(assetName));

    public static Entity? GetUI(string assetName) => GetAsset<Entity>("ui", RemovePath(assetName));

    public static SoundClip? GetBgm(string assetName) => GetAsset<SoundClip>("bgms", RemovePath(assetName));

    public static SoundClip? GetSound(string assetName) => GetAsset<SoundClip>("sounds", RemovePath(assetName));

    /// <summary>A sprite of a "ui" atlas ("ShopIcons", "Textures"); null when the atlas or the sprite is missing.</summary>
    public static Sprite? GetUISprite(string atlasName, string assetName) => Sprite("ui", RemovePath(atlasName), assetName);

    public static Sprite? GetItemSprite(string assetName) => Sprite("items", "Items", assetName);

    /// <summary>A sprite of the "Locale" atlas of the current language's locale archive (worked out at each call).</summary>
    public static Sprite? GetLocaleSprite(string assetName) => Sprite(LocaleArchivePrefix + Locale.CurrentVariant, "Locale", assetName);

    public static string[] GetAllEffectNames() => GetAssetNameListInBundle("effects");

    /// <summary>All asset names of a loaded archive (empty when it is not loaded); the extension is ignored.</summary>
    public static string[] GetAssetNameListInBundle(string assetBundleName, string? targetExtension = null)
    {
        _ = targetExtension;
        return Archives.Names(assetBundleName) is { } names ? [.. names] : [];
    }

    public static string RemovePath(string assetName) => Utility.String.RemovePath(assetName);

    private static AssetArchives Archives =>
        (World.Current ?? throw new InvalidOperationException("AssetLoader needs a world")).System<AssetArchives>();

    private static Sprite? Sprite(string archive, string atlas, string sprite) =>
        PlainName.IsPlain(atlas) ? Archives.LoadSprite(archive, atlas, sprite) : null;

    /// <summary>The manifest, then the eight archives and the locale archive side by side; each is checked in list order.</summary>
    private IEnumerator LoadAssetBundles(Action onComplete)
    {
        var archives = Archives;
        var manifest = archives.LoadManifest();
        yield return manifest;
        if (manifest.Failed)
        {
            GameStart.Halt(manifest.Error!);
            yield break;
        }
        var operations = new ArchiveOperation[assetBundleList.Length];
        for (int i = 0; i < assetBundleList.Length; i++)
        {
            operations[i] = archives.Load(assetBundleList[i]);
        }
        Locale.UseDefaultLanguage();
        string variant = Locale.CurrentVariant;
        archives.SetActiveVariants(variant);
        var locale = archives.Load(LocaleArchivePrefix + variant);

        for (int i = 0; i < operations.Length; i++)
        {
            while (!operations[i].IsDone)
            {
                yield return null;
            }
            if (operations[i].Failed)
            {
                GameStart.Halt($"asset bundle '{assetBundleList[i]}' did not load: {operations[i].Error}");
                yield break;
            }
            Log.Info("Checked load asset bundle : " + assetBundleList[i]);
        }
        while (!locale.IsDone)
        {
            yield return null;
        }
        if (locale.Failed)
        {
            GameStart.Halt($"asset bundle '{LocaleArchivePrefix + variant}' did not load: {locale.Error}");
            yield break;
        }
        Log.Info("Asset bundles loading completed");
        MakeTemplates(archives);
        onComplete();
    }

    // Nearly every template is used in a campaign: they are all built here, while the loading scene shows, rather
    // than at their first spawn or shop visit in the middle of play. One that cannot be built is left for its first
    // use, which reports the error as it always did.
    private void MakeTemplates(AssetArchives archives)
    {
        foreach (var bundle in assetBundleList)
        {
            if (archives.Get(bundle) is not { } archive)
            {
                continue;
            }
            foreach (var name in archive.Names)
            {
                if (archive.KindOf(name) != "template")
                {
                    continue;
                }
                try
                {
                    archive.Load(name);
                }
                catch (Exception ex) when (ex is SceneFormatException or FormatException or IOException or InvalidOperationException or ArgumentException or KeyNotFoundException)
                {
                    // Reported at the template's first use.
                }
            }
        }
    }

    // The engine's localization tables decide: the device's language, and that language's archive suffix.
    private sealed class LocalizationVariant : ILocaleVariantSource
    {
        private const string VariantKey = "AssetBundleVariants";

        private static Localization Texts =>
            (World.Current ?? throw new InvalidOperationException("AssetLoader needs a world")).System<Localization>();

        public string CurrentVariant => Texts.Has(VariantKey) ? Texts.Get(VariantKey) : Texts.CurrentLanguage;

        public void UseDefaultLanguage() => Texts.SetLanguage(string.Empty);
    }
}
