using System.Text.Json;

namespace Kiln;

/// <summary>
/// The asset archives of the build: one folder per archive under the source folder, each with its
/// <see cref="Archive.ManifestFile"/>, and the archive list "archives.json" of the whole build:
/// <code>{ "archives": [ "tables", { "name": "ui", "dependencies": [ "tables" ] }, "locale", "locale_English" ] }</code>
/// Loading is asynchronous: <see cref="LoadManifest"/> reads the list and <see cref="Load"/> an archive (after its
/// dependencies), each over the following frames; every operation completes, failed with an error naming the
/// archive when its folder or manifest is missing or bad. Variants: with the active variant "English", the
/// name "locale" maps to the archive "locale_English" when the list has no "locale" of its own.
/// Getters on an archive that is not loaded answer null; a missing asset in a loaded one raises
/// "Asset load error (archive:asset)". Archive and asset names must be plain names (<see cref="PlainName"/>).
/// Scene data gives fields of asset types by name through <see cref="SceneBuilder.AssetResolver"/>:
/// "archive:asset", or "archive:atlas/sprite" for a sprite in an atlas.
/// </summary>
public sealed class AssetArchives : WorldSystem
{
    public const string ListFile = "archives.json";

    private readonly Dictionary<string, ArchiveOperation> operations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Archive> loaded = new(StringComparer.Ordinal);
    private readonly List<ArchiveOperation> running = [];
    private readonly List<string> variants = [];
    private readonly List<ArchiveOperation> early = [];
    private Dictionary<string, string[]>? list;
    private List<string> listOrder = [];
    private ArchiveOperation? manifest;

    /// <summary>
    /// This world's own archive folder, set by the host at its start; the empty source means it. It belongs to the
    /// world: a later world (each test makes one) never reads from a folder an earlier start named.
    /// </summary>
    public string? DefaultRoot { get; set; }

    public string? Source { get; private set; }

    public IReadOnlyList<string> ActiveVariants => variants;

    public bool HasManifest => list is not null;

    /// <summary>The archives of the build's list, in its order (empty before the list is loaded).</summary>
    public IReadOnlyList<string> ArchiveNames => listOrder;

    /// <summary>Is any load still running?</summary>
    public bool IsBusy => running.Count > 0;

    protected override void OnAttached() => SceneBuilder.AssetResolver = ResolveForScenes;

    /// <summary>
    /// Sets the folder holding the archives; the empty path is the world's own (<see cref="DefaultRoot"/>), or,
    /// while no host has named one, the folder already in use.
    /// </summary>
    public void SetSource(string path) =>
        Source = string.IsNullOrEmpty(path) ? DefaultRoot ?? Source : DefaultRoot is not null ? Path.Combine(DefaultRoot, path) : path;

    public void SetActiveVariants(params string[] active)
    {
        variants.Clear();
        variants.AddRange(active.Where(v => !string.IsNullOrEmpty(v)));
    }

    /// <summary>The archive a name stands for: itself when listed, else the name with the first active variant that is listed.</summary>
    public string Resolve(string name)
    {
        if (list is null || list.ContainsKey(name))
        {
            return name;
        }
        foreach (var v in variants)
        {
            var candidate = $"{name}_{v}";
            if (list.ContainsKey(candidate))
            {
                return candidate;
            }
        }
        return name;
    }

    /// <summary>Starts reading the archive list (once, or again after a failure); it completes on a later frame.</summary>
    public ArchiveOperation LoadManifest()
    {
        if (manifest is null || manifest.Failed)
        {
            manifest = new ArchiveOperation(ListFile);
            running.Add(manifest);
        }
        return manifest;
    }

    /// <summary>Starts loading the archive (once, or again after a failure) and its dependencies; the list is read first when needed.</summary>
    public ArchiveOperation Load(string name)
    {
        Refuse(name, "Archive");
        var m = LoadManifest();
        if (m.IsDone)
        {
            return Start(Resolve(name), []);
        }
        // The variant mapping needs the list: the request waits for it, then follows the archive's own operation.
        var early = this.early.Find(o => o.Name == name);
        if (early is null)
        {
            early = new ArchiveOperation(name);
            this.early.Add(early);
        }
        return early;
    }

    /// <summary>Loads the list and the archive within the call (tests and tools); throws <see cref="ArchiveException"/> on failure.</summary>
    public Archive LoadNow(string name)
    {
        Refuse(name, "Archive");
        if (manifest is null || !manifest.IsDone || manifest.Failed)
        {
            var m = LoadManifest();
            running.Remove(m);
            ReadList(m);
        }
        var op = Load(name);
        for (int guard = 0; !op.IsDone && guard < 1000; guard++)
        {
            AdvanceAll();
        }
        return op.Archive ?? throw new ArchiveException(op.Error ?? $"Archive '{name}' did not load");
    }

    public bool IsLoaded(string name) => Get(name) is not null;

    /// <summary>The loaded archive, or null.</summary>
    public Archive? Get(string name)
    {
        Refuse(name, "Archive");
        return loaded.GetValueOrDefault(Resolve(name));
    }

    /// <summary>The named asset, or null when the archive is not loaded; "Asset load error" when it lacks the asset.</summary>
    public T? Load<T>(string archive, string asset) where T : class
    {
        Refuse(asset, "Asset");
        return Get(archive)?.Load<T>(asset);
    }

    /// <summary>The asset names of a loaded archive, or null.</summary>
    public IReadOnlyList<string>? Names(string archive) => Get(archive)?.Names;

    /// <summary>A sprite from a sprite sheet of an archive; null when the archive is not loaded, or it lacks the sheet or the sprite.</summary>
    public Sprite? LoadSprite(string archive, string sheet, string sprite)
    {
        Refuse(sheet, "Asset");
        var a = Get(archive);
        if (a is null || !a.Contains(sheet))
        {
            return null;
        }
        return a.Load<SpriteSheet>(sheet).Get(sprite);
    }

    public override void AfterFrame() => AdvanceAll();

    private void AdvanceAll()
    {
        if (running.Count == 0)
        {
            return;
        }
        foreach (var op in running.ToArray())
        {
            Advance(op);
        }
        running.RemoveAll(static o => o.IsDone);
    }

    private void Advance(ArchiveOperation op)
    {
        if (op.IsDone)
        {
            return;
        }
        if (op == manifest)
        {
            ReadList(op);
            return;
        }
        if (manifest is null || !manifest.IsDone)
        {
            return;
        }
        foreach (var d in op.dependencies)
        {
            if (!d.IsDone)
            {
                return;
            }
            if (d.Failed)
            {
                op.Fail($"Archive '{op.Name}' could not be loaded: its dependency '{d.Name}' failed");
                return;
            }
        }
        if (op.stage == 0)
        {
            // One frame to read and check the manifest, the next to hand the archive over.
            op.stage = 1;
            return;
        }
        try
        {
            var archive = Archive.Read(World, op.Name, Path.Combine(Source!, op.Name));
            loaded[op.Name] = archive;
            op.Succeed(archive);
        }
        catch (Exception ex) when (ex is ArchiveException or IOException or UnauthorizedAccessException)
        {
            op.Fail($"Archive '{op.Name}' could not be loaded: {ex.Message}");
        }
    }

    private ArchiveOperation Start(string name, HashSet<string> chain)
    {
        if (operations.TryGetValue(name, out var existing) && !existing.Failed)
        {
            return existing;
        }
        var op = new ArchiveOperation(name);
        operations[name] = op;
        if (list is null)
        {
            op.Fail($"Archive '{name}' could not be loaded: the archive list did not load");
            return op;
        }
        if (!list.TryGetValue(name, out var deps))
        {
            op.Fail($"Archive '{name}' could not be loaded: it is not in {ListFile}");
            return op;
        }
        chain.Add(name);
        foreach (var d in deps)
        {
            if (chain.Contains(d))
            {
                op.Fail($"Archive '{name}' could not be loaded: its dependencies loop through '{d}'");
                return op;
            }
            op.dependencies.Add(Start(d, chain));
        }
        chain.Remove(name);
        running.Add(op);
        return op;
    }

    private void ReadList(ArchiveOperation op)
    {
        try
        {
            if (Source is null)
            {
                throw new ArchiveException("no source folder is set");
            }
            var file = Path.Combine(Source, ListFile);
            if (!File.Exists(file))
            {
                throw new ArchiveException($"{file} is missing");
            }
            list = ParseList(ArchiveFiles.ReadText(file), out listOrder);
            op.Succeed(null);
        }
        catch (Exception ex) when (ex is ArchiveException or IOException or UnauthorizedAccessException)
        {
            op.Fail($"The archive list could not be loaded: {ex.Message}");
        }
        foreach (var request in early.ToArray())
        {
            Follow(request, Start(Resolve(request.Name), []));
        }
        early.Clear();
    }

    private static void Follow(ArchiveOperation request, ArchiveOperation real)
    {
        void Copy(ArchiveOperation r)
        {
            if (r.Failed)
            {
                request.Fail(r.Error!, log: false);
            }
            else
            {
                request.Succeed(r.Archive);
            }
        }
        if (real.IsDone)
        {
            Copy(real);
        }
        else
        {
            real.Completed += Copy;
        }
    }

    private static Dictionary<string, string[]> ParseList(string json, out List<string> order)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            throw new ArchiveException($"{ListFile} is not valid JSON (line {ex.LineNumber + 1}): {ex.Message}");
        }
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("archives", out var items) || items.ValueKind != JsonValueKind.Array)
        {
            throw new ArchiveException($"{ListFile} must be an object with a list \"archives\"");
        }
        var result = new Dictionary<string, string[]>(StringComparer.Ordinal);
        order = [];
        foreach (var item in items.EnumerateArray())
        {
            string? name;
            string[] deps = [];
            if (item.ValueKind == JsonValueKind.String)
            {
                name = item.GetString();
            }
            else if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
            {
                name = n.GetString();
                if (item.TryGetProperty("dependencies", out var d))
                {
                    if (d.ValueKind != JsonValueKind.Array || d.EnumerateArray().Any(x => !PlainName.IsPlain(x.ValueKind == JsonValueKind.String ? x.GetString() : null)))
                    {
                        throw new ArchiveException($"{ListFile}: the dependencies of '{name}' must be a list of plain names");
                    }
                    deps = [.. d.EnumerateArray().Select(x => x.GetString()!)];
                }
            }
            else
            {
                throw new ArchiveException($"{ListFile}: an archive is a name or an object with a \"name\"");
            }
            if (!PlainName.IsPlain(name))
            {
                throw new ArchiveException($"{ListFile}: the archive name \"{name}\" is not a plain name");
            }
            if (!result.TryAdd(name!, deps))
            {
                throw new ArchiveException($"{ListFile} lists '{name}' twice");
            }
            order.Add(name!);
        }
        return result;
    }

    private static void Refuse(string name, string what)
    {
        if (!PlainName.IsPlain(name))
        {
            throw new ArgumentException($"{what} name \"{name}\" is not a plain name");
        }
    }

    /// <summary>Scene data's asset fields: "archive:asset", or "archive:atlas/sprite".</summary>
    private static object? ResolveForScenes(Type type, string text)
    {
        var archives = World.Current?.FindSystem<AssetArchives>();
        int colon = text.IndexOf(':');
        if (archives is null || colon <= 0)
        {
            return null;
        }
        var archive = text[..colon];
        var asset = text[(colon + 1)..];
        int slash = asset.IndexOf('/');
        if (type == typeof(Sprite) && slash > 0)
        {
            return archives.LoadSprite(archive, asset[..slash], asset[(slash + 1)..]);
        }
        try
        {
            var value = archives.Get(archive)?.Load(asset);
            return value is not null && type.IsInstanceOfType(value) ? value : null;
        }
        catch (AssetLoadException)
        {
            // The scene builder reports the missing asset with the place in the scene that names it.
            return null;
        }
    }
}
