using System.Text.Json;

namespace Kiln;

/// <summary>
/// A loaded archive: the assets its manifest ("manifest.json" in the archive's folder) lists.
/// <code>
/// { "assets": [
///     { "name": "BuffData", "kind": "text", "file": "BuffData.txt" },
///     { "name": "Coin_01", "kind": "template", "file": "Coin_01.json" },
///     { "name": "SystemClick", "kind": "sound", "length": 0.25 },
///     { "name": "Items", "kind": "atlas", "sprites": [ { "name": "Coin", "size": [64, 64], "pivot": [0.5, 0.5] } ] } ] }
/// </code>
/// Names are plain names; a "file" is a relative path of plain names whose real path (links followed) lies inside
/// the archive's folder, of at most <see cref="ArchiveFiles.MaxFileBytes"/>.
/// </summary>
public sealed class Archive
{
    public const string ManifestFile = "manifest.json";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<string> names = [];

    // The folder's real path, worked out once for the checks of all its files.
    private string realFolder = string.Empty;
    private int folderLinks;

    private Archive(string name, string folder)
    {
        Name = name;
        Folder = folder;
    }

    public string Name { get; }

    public string Folder { get; }

    /// <summary>The asset names, in manifest order.</summary>
    public IReadOnlyList<string> Names => names;

    public bool Contains(string asset) => entries.ContainsKey(asset);

    /// <summary>The kind of the named asset ("text", "template", ...), or null.</summary>
    public string? KindOf(string asset) => entries.TryGetValue(asset, out var e) ? e.Kind.Name : null;

    /// <summary>Loads the named asset; a missing one raises "Asset load error (archive:asset)".</summary>
    public object Load(string asset)
    {
        if (!PlainName.IsPlain(asset))
        {
            throw new ArgumentException($"Asset name \"{asset}\" is not a plain name", nameof(asset));
        }
        if (!entries.TryGetValue(asset, out var e))
        {
            throw new AssetLoadException(Name, asset);
        }
        return e.Value ??= e.Kind.Make(e.Source);
    }

    /// <summary>Loads the named asset as a <typeparamref name="T"/>; an asset of another type is an <see cref="InvalidCastException"/>.</summary>
    public T Load<T>(string asset) where T : class
    {
        var value = Load(asset);
        return value as T ?? throw new InvalidCastException($"Asset {Name}:{asset} is a {value.GetType().Name} ({entries[asset].Kind.Name}), not a {typeof(T).Name}");
    }

    internal static Archive Read(World world, string name, string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new ArchiveException($"its folder {folder} is missing");
        }
        var manifestPath = Path.Combine(folder, ManifestFile);
        if (!File.Exists(manifestPath))
        {
            throw new ArchiveException($"it has no {ManifestFile} in {folder}");
        }
        string manifestText;
        try
        {
            manifestText = ArchiveFiles.ReadText(ArchiveFiles.Check(manifestPath, folder, ManifestFile));
        }
        catch (FormatException ex)
        {
            throw new ArchiveException(ex.Message);
        }
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(manifestText, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            throw new ArchiveException($"{ManifestFile} is not valid JSON (line {ex.LineNumber + 1}): {ex.Message}");
        }
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
        {
            throw new ArchiveException($"{ManifestFile} must be an object with a list \"assets\"");
        }
        var archive = new Archive(name, folder);
        archive.realFolder = ArchiveFiles.RealPath(folder, out archive.folderLinks);
        int index = 0;
        foreach (var item in assets.EnumerateArray())
        {
            index++;
            try
            {
                archive.Add(world, item, index);
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or SceneFormatException or IOException)
            {
                throw new ArchiveException($"{ManifestFile}, asset #{index}: {ex.Message}");
            }
        }
        return archive;
    }

    private void Add(World world, JsonElement item, int index)
    {
        string? Text(string key) => item.ValueKind == JsonValueKind.Object && item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        var asset = Text("name");
        if (!PlainName.IsPlain(asset))
        {
            throw new FormatException($"the name \"{asset}\" is missing or not a plain name");
        }
        var kindName = Text("kind") ?? throw new FormatException($"asset '{asset}' has no \"kind\"");
        var kind = AssetKinds.Find(kindName) ?? throw new FormatException($"asset '{asset}' has an unknown kind \"{kindName}\"");
        var file = Text("file");
        string? full = null;
        if (file is not null)
        {
            if (!PlainName.IsPlainPath(file))
            {
                throw new FormatException($"asset '{asset}' has a file \"{file}\" that is not a plain relative path");
            }
            full = Path.Combine(Folder, file.Replace('/', Path.DirectorySeparatorChar));
            if (!File.Exists(full))
            {
                throw new FormatException($"asset '{asset}' names the file \"{file}\", which is missing");
            }
            // The text check above cannot see links: the real path must stay in the archive's folder.
            full = ArchiveFiles.CheckUnder(realFolder, folderLinks, file.Replace('/', Path.DirectorySeparatorChar), full, $"asset '{asset}': its file \"{file}\"");
        }
        else if (kind.NeedsFile)
        {
            throw new FormatException($"asset '{asset}' ({kindName}) needs a \"file\"");
        }
        if (entries.ContainsKey(asset!))
        {
            throw new FormatException($"two assets are named '{asset}'");
        }
        var entry = new Entry(kind, new AssetSource(world, Name, asset!, kindName, full, item));
        if (kind.Eager)
        {
            entry.Value = kind.Make(entry.Source);
        }
        entries.Add(asset!, entry);
        names.Add(asset!);
    }

    private sealed class Entry(AssetKinds.Kind kind, AssetSource source)
    {
        public readonly AssetKinds.Kind Kind = kind;
        public readonly AssetSource Source = source;
        public object? Value;
    }
}
