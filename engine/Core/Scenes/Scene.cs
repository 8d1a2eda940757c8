using System.Collections.Concurrent;

namespace Kiln;

/// <summary>A loaded scene: a name and its root entities.</summary>
public sealed class Scene
{
    internal readonly List<Entity> roots = [];

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<Entity> Roots => roots;

    public override string ToString() => Name;
}

/// <summary>A pending scene load or unload. Done also when it failed: it never leaves a caller waiting.</summary>
public sealed class SceneOperation : IAwaitable
{
    internal SceneOperation(string name, bool additive, bool unload)
    {
        Name = name;
        Additive = additive;
        IsUnload = unload;
    }

    public string Name { get; }

    public bool Additive { get; }

    public bool IsUnload { get; }

    public bool IsDone { get; internal set; }

    public string? Error { get; internal set; }

    public bool Failed => Error is not null;

    public Scene? Scene { get; internal set; }

    /// <summary>0 queued, 0.5 read, 1 done.</summary>
    public float Progress { get; internal set; }

    internal SceneData? data;
    internal int frames;

    public event Action<SceneOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception ex)
        {
            // A listener's fault is its own: the operation is over either way.
            Log.Error($"A listener of scene operation '{Name}' failed: {ex.GetType().Name}: {ex.Message}");
        }
    }
}

/// <summary>Reads scene files by name (the host and tests point it at a folder).</summary>
public interface ISceneSource
{
    /// <summary>The scene file's text, or null when there is no scene of that name.</summary>
    string? Read(string sceneName);

    /// <summary>True when <see cref="Read"/> would find a scene of that name; a source that can tell without reading it says so.</summary>
    bool Has(string sceneName) => Read(sceneName) is not null;

    IEnumerable<string> Names { get; }
}

/// <summary>Scene files named "&lt;scene&gt;.json" in one folder.</summary>
public sealed class FolderSceneSource(string folder) : ISceneSource
{
    public string Folder { get; } = folder;

    public string? Read(string sceneName) => PathOf(sceneName) is { } path && File.Exists(path) ? File.ReadAllText(path) : null;

    // A change of scene asks first whether the scene is there: the file is looked for, not read (a stage's file is
    // large, and the load reads it again).
    public bool Has(string sceneName) => PathOf(sceneName) is { } path && File.Exists(path);

    private string? PathOf(string sceneName) =>
        sceneName.Length == 0 || sceneName.IndexOfAny(['/', '\\']) >= 0 || sceneName.Contains("..", StringComparison.Ordinal)
            ? null
            : Path.Combine(Folder, sceneName + ".json");

    public IEnumerable<string> Names => Directory.Exists(Folder)
        ? Directory.EnumerateFiles(Folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!)
        : [];
}

/// <summary>Scenes held in memory, for tests and tools.</summary>
public sealed class MemorySceneSource : ISceneSource
{
    private readonly Dictionary<string, string> scenes = [];

    public MemorySceneSource Add(string name, string json)
    {
        scenes[name] = json;
        return this;
    }

    /// <summary>Takes a scene away, as a deleted file would be.</summary>
    public bool Remove(string name) => scenes.Remove(name);

    public string? Read(string sceneName) => scenes.TryGetValue(sceneName, out var s) ? s : null;

    public IEnumerable<string> Names => scenes.Keys;
}

/// <summary>
/// Loads scenes from data. A load takes effect over frames: the file is read on the first frame
/// step after the request and its objects are built and woken on the next. A single load first destroys
/// every object of the loaded scenes except the persistent ones.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    internal readonly List<Scene> loaded = [];
    private readonly List<SceneOperation> pending = [];

    // The last parse of each scene with the text it came from; the data is read-only, so loads may share it.
    private readonly Dictionary<string, (string Text, SceneData Data)> parsed = new(StringComparer.Ordinal);

    // Scenes read, parsed and prepared ahead (see ReadAhead), each with the text it came from; empty without it.
    private readonly ConcurrentDictionary<string, Lazy<(string Text, SceneData Data)?>> ahead = new(StringComparer.Ordinal);
    private ISceneSource? aheadSource;

    // The worker ReadAhead started, for tests that wait for it.
    internal Thread? AheadWorker { get; private set; }

    internal SceneManager(World world) => this.world = world;

    public ISceneSource? Source { get; set; }

    /// <summary>The loaded scenes, without the persistent one.</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    public int Count => loaded.Count;

    public bool IsBusy => pending.Count > 0;

    internal IEnumerable<Scene> AllWithPersistent()
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            yield return loaded[i];
        }
        yield return world.PersistentScene;
    }

    public Scene? Get(string name) => loaded.Find(s => s.Name == name);

    public bool IsLoaded(string name) => Get(name) is not null;

    public bool Exists(string name) => Source?.Has(name) == true;

    public SceneOperation Load(string name, bool additive = false)
    {
        var op = new SceneOperation(name, additive, false);
        pending.Add(op);
        return op;
    }

    public SceneOperation Unload(string name)
    {
        var op = new SceneOperation(name, true, true);
        pending.Add(op);
        return op;
    }

    /// <summary>
    /// Starts a worker thread that reads every scene of the source but those already requested (their loads are
    /// next), parses it and prepares its first build (see <see cref="SceneBuilder"/>), then looks up the fields of
    /// every registered component class, so that a scene's first load spends its frame on building. A load reaching
    /// a scene the worker is on waits for it; one the worker has not reached does the work itself. A load still
    /// reads the file and uses that parse only when the text is the same, so what it builds, and any fault it
    /// reports, is as without it. The source must allow reads from another thread.
    /// </summary>
    public void ReadAhead()
    {
        if (Source is not { } source)
        {
            return;
        }
        aheadSource = source;
        var next = pending.Select(op => op.Name).ToHashSet(StringComparer.Ordinal);
        AheadWorker = new Thread(() => ReadAll(source, next)) { IsBackground = true, Name = "scene read-ahead" };
        AheadWorker.Start();
    }

    private void ReadAll(ISceneSource source, HashSet<string> next)
    {
        string[] names;
        try
        {
            names = [.. source.Names];
        }
        catch (Exception)
        {
            // A source that cannot list its scenes leaves each to its load.
            names = [];
        }
        foreach (string name in names)
        {
            if (!next.Contains(name))
            {
                _ = Ahead(source, name).Value;
            }
        }
        // Templates and copies find their classes' fields through the same table.
        foreach (var type in ComponentTypes.All())
        {
            FieldTable.Of(type);
        }
    }

    private Lazy<(string Text, SceneData Data)?> Ahead(ISceneSource source, string name) =>
        ahead.GetOrAdd(name, static (n, s) => new(() => ReadAndPrepare(s, n), LazyThreadSafetyMode.ExecutionAndPublication), source);

    // A file that cannot be read or parsed here is read again, and its fault reported, by its load.
    private static (string Text, SceneData Data)? ReadAndPrepare(ISceneSource source, string name)
    {
        try
        {
            if (source.Read(name) is not { } text)
            {
                return null;
            }
            var data = SceneData.Parse(text, name);
            SceneBuilder.Prepare(data);
            return (text, data);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Loads a scene at once (tests and tools); throws when it cannot be loaded.</summary>
    public Scene LoadNow(string name, bool additive = false)
    {
        var op = new SceneOperation(name, additive, false);
        Read(op);
        if (!op.Failed)
        {
            Build(op);
        }
        if (op.Failed)
        {
            throw new SceneFormatException(op.Error!);
        }
        return op.Scene!;
    }

    internal void Advance()
    {
        if (pending.Count == 0)
        {
            return;
        }
        // One operation at a time, in request order. It leaves the queue before its work, so a failure (or a
        // throwing completion handler) can never leave it there to be tried again every frame.
        var op = pending[0];
        bool finishes = op.IsUnload || op.data is not null;
        if (finishes)
        {
            pending.RemoveAt(0);
        }
        try
        {
            if (op.IsUnload)
            {
                DoUnload(op);
            }
            else if (op.data is null)
            {
                Read(op);
                if (op.Failed)
                {
                    pending.Remove(op);
                }
            }
            else
            {
                Build(op);
            }
        }
        catch (Exception ex) when (!op.IsDone)
        {
            pending.Remove(op);
            Fail(op, $"Scene '{op.Name}' could not be {(op.IsUnload ? "unloaded" : "loaded")}: {ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}");
        }
    }

    private void Read(SceneOperation op)
    {
        string? text = null;
        try
        {
            text = Source?.Read(op.Name);
        }
        catch (IOException ex)
        {
            Fail(op, $"Scene '{op.Name}' could not be read: {ex.Message}");
            return;
        }
        if (text is null)
        {
            Fail(op, $"Scene '{op.Name}' does not exist");
            return;
        }
        try
        {
            // The same file text parses to the same data: a scene loaded again (a retried stage) reuses its parse.
            if (!parsed.TryGetValue(op.Name, out var known) || !string.Equals(known.Text, text, StringComparison.Ordinal))
            {
                known = aheadSource is { } source && Ahead(source, op.Name).Value is { } read && string.Equals(read.Text, text, StringComparison.Ordinal)
                    ? read
                    : (text, SceneData.Parse(text, op.Name));
                parsed[op.Name] = known;
            }
            op.data = known.Data;
            op.Progress = 0.5f;
        }
        catch (SceneFormatException ex)
        {
            Fail(op, ex.Message);
        }
    }

    private void Build(SceneOperation op)
    {
        Entity[] roots;
        try
        {
            roots = SceneBuilder.Build(op.data!, world);
        }
        catch (SceneFormatException ex)
        {
            Fail(op, ex.Message);
            return;
        }
        var scene = new Scene(world, op.Name) { IsLoaded = true };
        if (!op.Additive)
        {
            // The new scene is active before the old ones go, so whatever their destroy hooks create lands in it.
            var old = loaded.ToArray();
            loaded.Clear();
            loaded.Add(scene);
            world.ActiveScene = scene;
            foreach (var s in old)
            {
                DestroyScene(s);
            }
        }
        else
        {
            loaded.Add(scene);
            if (world.ActiveScene is null || !world.ActiveScene.IsLoaded)
            {
                world.ActiveScene = scene;
            }
        }
        op.Scene = scene;
        foreach (var root in roots)
        {
            root.rootScene = scene;
            scene.roots.Add(root);
            if (root.persistOnPlace)
            {
                root.persistOnPlace = false;
                root.Persist();
            }
        }
        foreach (var root in roots)
        {
            root.RefreshHot();
        }
        foreach (var root in roots)
        {
            ReserveWaiting(root);
        }
        world.Routines.KeepSpare();
        world.KeepSpareRecords();
        world.Logger.Write(LogLevel.Info, $"Scene '{op.Name}' loaded{(op.Additive ? " (additive)" : string.Empty)}");
        op.Complete();
    }

    // The inactive parts of a new scene, activated later in play, have their places kept from the load on.
    private void ReserveWaiting(Entity e)
    {
        if (e.IsRunning)
        {
            foreach (var child in e.children)
            {
                ReserveWaiting(child);
            }
            return;
        }
        ReserveTree(e);
    }

    private void ReserveTree(Entity e)
    {
        foreach (var c in e.components)
        {
            world.Reserve(c);
        }
        foreach (var child in e.children)
        {
            ReserveTree(child);
        }
    }

    private void DoUnload(SceneOperation op)
    {
        var scene = Get(op.Name);
        if (scene is null)
        {
            Fail(op, $"Scene '{op.Name}' is not loaded");
            return;
        }
        DestroyScene(scene);
        loaded.Remove(scene);
        if (world.ActiveScene == scene)
        {
            world.ActiveScene = loaded.Count > 0 ? loaded[0] : EnsureUntitled();
        }
        op.Complete();
    }

    private Scene EnsureUntitled()
    {
        var s = new Scene(world, "(untitled)") { IsLoaded = true };
        loaded.Add(s);
        return s;
    }

    private static void DestroyScene(Scene scene)
    {
        // Destroy hooks may add roots to this scene; keep going until none is left.
        while (scene.roots.Count > 0)
        {
            var root = scene.roots[0];
            if (root.IsDestroyed)
            {
                scene.roots.RemoveAt(0);
            }
            else
            {
                root.DestroyNow();
            }
        }
        scene.IsLoaded = false;
    }

    private void Fail(SceneOperation op, string message)
    {
        op.Error = message;
        world.Logger.Write(LogLevel.Error, message);
        op.Complete();
    }
}
