using System.Text;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// The key-value text store of the player's settings, kept in one file of a folder the host chooses
/// (<see cref="Open"/>). The file is a JSON object of strings, written in key order:
/// <code>{ "musicOn": "1", "VelkoPimoSaveData": "..." }</code>
/// Every change rewrites the whole file atomically: the new content goes to a temporary file in the same
/// folder, is flushed to the disk, and then replaces the old file by a rename. A kill at any moment
/// therefore leaves the old content or the new one, never a torn file; there is nothing left to flush
/// once a call returns. A file that cannot be read as such an object is moved aside (to
/// "settings.json.damaged", then ".damaged-2", ...) with a warning, and the store starts empty.
/// </summary>
public sealed class StoredSettings : WorldSystem
{
    public const string DefaultFileName = "settings.json";
    private const string TempSuffix = ".writing";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);
    private string? path;

    /// <summary>Called after the new content is written aside and before it replaces the file (tests simulate a kill here).</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>The settings file, or null before <see cref="Open"/>.</summary>
    public string? FilePath => path;

    public bool IsOpen => path is not null;

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>Opens (or re-reads) the store kept in <paramref name="folder"/>, creating the folder when needed.</summary>
    public void Open(string folder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!PlainName.IsPlain(fileName))
        {
            throw new ArgumentException($"Settings file name \"{fileName}\" is not a plain file name", nameof(fileName));
        }
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, fileName);
        values.Clear();
        // A write that was cut short never replaced the file: its leftover holds nothing committed.
        var temp = path + TempSuffix;
        if (File.Exists(temp))
        {
            File.Delete(temp);
        }
        if (File.Exists(path))
        {
            Read(path);
        }
    }

    public bool Has(string key) => Store().ContainsKey(key);

    /// <summary>The stored text, or <paramref name="fallback"/> when the key is not set.</summary>
    public string? Get(string key, string? fallback = null) => Store().TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Stores the text and writes the file. When the write fails nothing changes, in memory or on disk.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var store = Store();
        bool had = store.TryGetValue(key, out var old);
        if (had && old == value)
        {
            return;
        }
        store[key] = value;
        try
        {
            Write();
        }
        catch
        {
            if (had)
            {
                store[key] = old!;
            }
            else
            {
                store.Remove(key);
            }
            throw;
        }
    }

    /// <summary>Removes the key; false when it was not set.</summary>
    public bool Delete(string key)
    {
        var store = Store();
        if (!store.Remove(key, out var old))
        {
            return false;
        }
        try
        {
            Write();
        }
        catch
        {
            store[key] = old;
            throw;
        }
        return true;
    }

    public void DeleteAll()
    {
        var store = Store();
        var old = new List<KeyValuePair<string, string>>(store);
        store.Clear();
        try
        {
            Write();
        }
        catch
        {
            foreach (var (k, v) in old)
            {
                store[k] = v;
            }
            throw;
        }
    }

    private SortedDictionary<string, string> Store() =>
        path is null ? throw new InvalidOperationException("Stored settings are not open: the host opens them in its save folder first") : values;

    private void Read(string file)
    {
        string text = File.ReadAllText(file, Encoding.UTF8);
        Dictionary<string, string>? read = null;
        string? problem = null;
        try
        {
            read = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            if (read is null)
            {
                problem = "it holds no object";
            }
            else if (read.Values.Any(v => v is null))
            {
                problem = "a value is not a text";
            }
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
        }
        if (problem is null)
        {
            foreach (var (k, v) in read!)
            {
                values[k] = v;
            }
            return;
        }
        var aside = file + ".damaged";
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = $"{file}.damaged-{n}";
        }
        File.Move(file, aside);
        Log.Warning($"Stored settings file {file} is damaged ({problem}); it was moved to {aside} and the settings start empty");
    }

    private void Write()
    {
        var file = path!;
        var temp = file + TempSuffix;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(values, WriteOptions);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException($"Stored settings could not be written to {file}: {ex.Message}", ex);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
