using System.Text;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// The key-value text store of the player's settings, kept in one file of a folder the host chooses
/// (<see cref="Open"/>). The file is a JSON object of strings, written in key order:
/// <code>{ "musicOn": "1", "VelkoPimoSaveData": "..." }</code>
/// Changes are kept in memory and written together: at most once a frame, at the frame's end, and at quit
/// (or at <see cref="Flush"/>), however many values change in between. Each write replaces the whole file
/// atomically: the new content goes to a temporary file in the same folder, is flushed to the disk, and then
/// replaces the old file by a rename, so a kill at any moment leaves the old content or the new one, never a
/// torn file. A write that fails at a frame's end is logged as an error naming the file and tried again at the
/// next change or flush. A file that cannot be read as such an object is moved aside (to
/// "settings.json.damaged", then ".damaged-2", ...) with a warning, and the store starts empty; a key written
/// twice keeps its last value and the first one is kept aside (<see cref="KeepAside"/>). While open, the store
/// holds an exclusive lock on its folder (a lock file the system releases when the process ends, however it
/// ends), so two runs never write over each other's settings. With <see cref="WritesBehind"/> the frame's-end write
/// goes to a writer thread of the store's own, so that the frame does not wait on the disk.
/// </summary>
public sealed class StoredSettings : WorldSystem, IDisposable
{
    public const string DefaultFileName = "settings.json";
    private const string TempSuffix = ".writing";

    /// <summary>The suffix of the lock file kept beside the settings file while a store has it open.</summary>
    public const string LockSuffix = ".lock";

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    // A sorted list rather than a sorted dictionary: a write walks it by index, where walking the dictionary made a
    // stack of its own at every write.
    private readonly SortedList<string, StoredText> values = new(StringComparer.Ordinal);
    private System.Collections.ObjectModel.ReadOnlyCollection<string>? keys;
    // The file written aside before it replaces the settings file, named once for the file opened.
    private string? tempPath;
    // The content buffers start with room for a record of a few kilobytes, so that the game thread's writes into
    // them do not grow them bit by bit in play; the writer thread keeps room for twice what it last wrote.
    private const int BufferRoom = 4096;
    private MemoryStream buffer = new(BufferRoom);
    private Utf8JsonWriter? writer;
    private string? path;
    private bool dirty;
    private bool reported;
    private FileStream? folderLock;
    private string? lockedFile;
    private int writeCount;

    // The writer thread's side (see WritesBehind): the content handed over and not yet taken, the one being
    // written, and the outcome of the last write done. The game thread fills its own buffer and swaps it in.
    private readonly object gate = new();
    private Thread? writerThread;
    private MemoryStream handed = new(BufferRoom);
    private MemoryStream writing = new(BufferRoom);
    private string? handedTo;
    private bool hasHanded;
    private bool busy;
    private bool stopping;
    private bool outcomeReady;
    private Exception? outcome;

    /// <summary>Called after the new content is written aside and before it replaces the file (tests simulate a kill here).</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>The settings file, or null before <see cref="Open"/>.</summary>
    public string? FilePath => path;

    public bool IsOpen => path is not null;

    public IReadOnlyCollection<string> Keys => keys ??= new(values.Keys);

    /// <summary>True while changes wait for the frame's end (or a flush) to be written.</summary>
    public bool HasPendingChanges => dirty;

    /// <summary>How many times the file has been written since the world began (benchmarks read it).</summary>
    public int WriteCount => Volatile.Read(ref writeCount);

    /// <summary>
    /// Whether the frame's-end write is handed to a writer thread instead of being made within the frame (off
    /// unless the host asks for it). The file is written the same way, whole and atomically, and content handed
    /// over while an older write is under way replaces any that waits, so the newest always goes out. A failed
    /// write is logged at the next frame's end and tried again, as without it. <see cref="Flush"/>, a quit,
    /// <see cref="Open"/> and <see cref="Dispose"/> wait for the writer first, so after them the file holds
    /// everything set before.
    /// </summary>
    public bool WritesBehind { get; set; }

    /// <summary>Last of the systems at a frame's end, so changes other systems make there go out in the same write.</summary>
    public override int Order => int.MaxValue;

    protected override void OnAttached() => World.QuitRequested += FlushOnQuit;

    /// <summary>
    /// Opens (or re-reads) the store kept in <paramref name="folder"/>, creating the folder when needed. Changes
    /// still pending for a store opened before are written first. A folder that cannot be made or used raises a
    /// <see cref="SettingsFolderException"/>; a file that cannot be read (or a damaged one that cannot be moved
    /// aside) an <see cref="IOException"/> naming it, and every file is left as it was.
    /// </summary>
    public void Open(string folder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!PlainName.IsPlain(fileName))
        {
            throw new ArgumentException($"Settings file name \"{fileName}\" is not a plain file name", nameof(fileName));
        }
        if (path is not null)
        {
            Flush();
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SettingsFolderException(folder, FolderCause(folder, ex));
        }
        string file = Path.Combine(folder, fileName);
        Lock(folder, file);
        var read = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var repeats = new List<KeyValuePair<string, string>>();
        string? problem = null;
        if (File.Exists(file))
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"Stored settings file {file} could not be read: {Cause(ex)}", ex);
            }
            problem = Parse(bytes, read, repeats);
        }
        if (problem is not null)
        {
            var aside = FreeName(file + ".damaged");
            Change(file, () => File.Move(file, aside), "moved aside");
            read.Clear();
            repeats.Clear();
            Log.Warning($"Stored settings file {file} is damaged ({problem}); it was moved to {aside} and the settings start empty");
        }
        // A write that was cut short never replaced the file: its leftover holds nothing committed.
        var temp = file + TempSuffix;
        if (File.Exists(temp))
        {
            Change(temp, () => File.Delete(temp), "removed");
        }
        path = file;
        tempPath = null;
        values.Clear();
        foreach (var (k, v) in read)
        {
            values[k] = new StoredText(v);
        }
        dirty = false;
        reported = false;
        foreach (var (key, first) in repeats)
        {
            var aside = KeepAside(key, first);
            Log.Warning($"Stored settings file {file} holds the key \"{key}\" more than once; the last value is kept and the first was moved to {aside}");
        }
    }

    public bool Has(string key) => Store().ContainsKey(key);

    /// <summary>Lets the folder's lock go (pending changes are not written: quit or flush first).</summary>
    public void Dispose()
    {
        StopWriter();
        folderLock?.Dispose();
        folderLock = null;
        lockedFile = null;
    }

    // A sharing or lock violation (Windows), or the lock refused at once (EWOULDBLOCK: 11 on Linux, 35 on macOS).
    private static bool HeldByAnother(IOException ex) => (ex.HResult & 0xFFFF) is 32 or 33 || ex.HResult is 11 or 35;

    // The lock is the open lock file itself, shared with no one. The system drops it when the process ends, so a
    // lock file left by a killed run is opened again at once; a run that ends well deletes it.
    private void Lock(string folder, string file)
    {
        string lockFile = Path.GetFullPath(file + LockSuffix);
        if (lockedFile == lockFile)
        {
            return;
        }
        // A link at the lock's place would make the store create or lock its target, wherever that is: never
        // followed. Anything else there that is not a plain file cannot be the lock either.
        if (NotALockFile(lockFile) is { } what)
        {
            throw new SettingsFolderException(folder, $"its lock {lockFile} is {what}");
        }
        bool existed = File.Exists(lockFile);
        FileStream stream;
        try
        {
            stream = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (IOException ex) when (HeldByAnother(ex))
        {
            throw new SettingsFolderException(folder, "is in use by another run", inUse: true);
        }
        catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && !existed && !File.Exists(lockFile))
        {
            // A folder that takes no new file (read-only) cannot be written over by another run either: the store
            // opens without the lock, and its writes report their own failure.
            Log.Warning($"Stored settings: the save folder {folder} could not be locked ({Cause(ex)}); it is used without a lock");
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A lock file that is there but cannot be opened leaves no way to keep another run out.
            throw new SettingsFolderException(folder, $"its lock {lockFile} cannot be opened ({Cause(ex)})");
        }
        // Made in the moment between the look and the open: the open went through a link, so it is not kept.
        if (NotALockFile(lockFile) is { } swapped)
        {
            stream.Dispose();
            throw new SettingsFolderException(folder, $"its lock {lockFile} is {swapped}");
        }
        Dispose();
        folderLock = stream;
        lockedFile = lockFile;
    }

    // What stands at the lock's place when it is not a plain file (or nothing): a link, a folder, or another kind.
    private static string? NotALockFile(string lockFile)
    {
        var info = new FileInfo(lockFile);
        if (info.LinkTarget is { } target)
        {
            return $"a symbolic link (to {target}), which is not followed";
        }
        if (Directory.Exists(lockFile))
        {
            return "a folder";
        }
        if (info.Exists && (info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0)
        {
            return "not a plain file";
        }
        return null;
    }

    /// <summary>The stored text, or <paramref name="fallback"/> when the key is not set.</summary>
    public string? Get(string key, string? fallback = null) => Store().TryGetValue(key, out var v) ? v.Text : fallback;

    /// <summary>Stores the text; the file is written at the frame's end.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var store = Store();
        if (store.TryGetValue(key, out var old))
        {
            if (old.Span.SequenceEqual(value))
            {
                return;
            }
            old.Take(value);
        }
        else
        {
            store[key] = new StoredText(value);
        }
        Changed();
    }

    /// <summary>
    /// Stores the text given as characters, copied into the key's own buffer (kept for its next change), so a value
    /// that changes every frame makes no new string; the file is written at the frame's end.
    /// </summary>
    public void Set(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var store = Store();
        if (store.TryGetValue(key, out var old))
        {
            if (old.Span.SequenceEqual(value))
            {
                return;
            }
            old.Copy(value);
        }
        else
        {
            var text = new StoredText(string.Empty);
            text.Copy(value);
            store[key] = text;
        }
        Changed();
    }

    /// <summary>
    /// Makes room in the set key's kept value for <paramref name="chars"/> characters, changing nothing stored, so
    /// that a value that grows up to that length later is set without allocating; false, doing nothing, for a key
    /// not set.
    /// </summary>
    public bool Reserve(string key, int chars)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(chars);
        if (!Store().TryGetValue(key, out var text))
        {
            return false;
        }
        text.Reserve(chars);
        WarmEscapeRoom(chars);
        return true;
    }

    // The JSON writer escapes a value that needs it (a Base64 record's '+') in a buffer it rents from the shared
    // pool, sized six characters for each of the value's: a record growing past a size the pool has not handed out
    // on this thread before would make that buffer in play. Every size a value up to the room may ask for is rented
    // and given back once now, so the pool holds them.
    private static void WarmEscapeRoom(int chars)
    {
        long most = (long)chars * MaxEscapedCharsPerChar;
        for (int size = EscapeRentedFrom; size / 2 < most && size <= Array.MaxLength / 2; size *= 2)
        {
            System.Buffers.ArrayPool<char>.Shared.Return(System.Buffers.ArrayPool<char>.Shared.Rent(size));
        }
    }

    // What the JSON writer escapes one character to at most ("\u002B"), and the length past which it rents rather
    // than escaping on the stack.
    private const int MaxEscapedCharsPerChar = 6;
    private const int EscapeRentedFrom = 512;

    /// <summary>Removes the key; false when it was not set. The file is written at the frame's end.</summary>
    public bool Delete(string key)
    {
        if (!Store().Remove(key))
        {
            return false;
        }
        Changed();
        return true;
    }

    /// <summary>Removes every key; the file is written at the frame's end.</summary>
    public void DeleteAll()
    {
        var store = Store();
        if (store.Count > 0)
        {
            store.Clear();
            Changed();
        }
    }

    /// <summary>
    /// Writes the pending changes now (nothing when there are none). A failed write throws an
    /// <see cref="IOException"/> naming the file; the changes stay pending and the file keeps its old content.
    /// </summary>
    public void Flush()
    {
        if (writerThread is not null)
        {
            // A write behind that failed is made again now, within the call, so that its failure reaches the caller.
            WaitForWriter();
            TakeOutcome(log: false);
        }
        if (!dirty || path is null)
        {
            return;
        }
        Write();
        dirty = false;
        reported = false;
    }

    /// <summary>
    /// Keeps a value outside the live store, in a file of its own beside the settings file
    /// ("settings.json.KEY.damaged", then "-2", ...), written atomically at once; returns its path. Used for
    /// damaged values, so the live file holds only live keys.
    /// </summary>
    public string KeepAside(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Store();
        var file = path!;
        string label = PlainName.IsPlain(key) ? key : "value";
        var aside = FreeName($"{file}.{label}.damaged");
        WriteAtomically(aside, Encoding.UTF8.GetBytes(value));
        return aside;
    }

    public override void EndOfFrame()
    {
        if (writerThread is not null)
        {
            TakeOutcome(log: true);
        }
        if (!dirty)
        {
            return;
        }
        if (WritesBehind && path is not null)
        {
            Hand();
            return;
        }
        try
        {
            Flush();
        }
        catch (IOException ex)
        {
            // Reported once per run of failures: the changes stay pending and go out with the next change or flush.
            if (!reported)
            {
                reported = true;
                Log.Error(ex.Message);
            }
        }
    }

    private void FlushOnQuit()
    {
        try
        {
            Flush();
        }
        catch (IOException ex)
        {
            if (!reported)
            {
                reported = true;
                Log.Error(ex.Message);
            }
        }
    }

    // A failed write is reported once; it is reported again only after a write has gone through.
    private void Changed() => dirty = true;

    private SortedList<string, StoredText> Store() =>
        path is null ? throw new InvalidOperationException("Stored settings are not open: the host opens them in its save folder first") : values;

    // Reads a JSON object of strings; a key met again keeps the later value and the earlier one goes to repeats.
    private static string? Parse(byte[] bytes, SortedDictionary<string, string> into, List<KeyValuePair<string, string>> repeats)
    {
        try
        {
            var r = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!r.Read())
            {
                return "it is empty";
            }
            if (r.TokenType != JsonTokenType.StartObject)
            {
                return "it holds no object";
            }
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                string key = r.GetString()!;
                if (!r.Read() || r.TokenType != JsonTokenType.String)
                {
                    return $"the value of \"{key}\" is not a text";
                }
                string value = r.GetString()!;
                if (into.TryGetValue(key, out var earlier))
                {
                    repeats.Add(new(key, earlier));
                }
                into[key] = value;
            }
            if (r.TokenType != JsonTokenType.EndObject || r.Read())
            {
                return "it is not one JSON object";
            }
            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        catch (InvalidOperationException ex)
        {
            return ex.Message;
        }
    }

    private void Write()
    {
        Serialize();
        WriteAtomically(path!, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        Interlocked.Increment(ref writeCount);
        reported = false;
    }

    private void Serialize()
    {
        buffer.SetLength(0);
        if (writer is null)
        {
            writer = new Utf8JsonWriter(buffer, WriteOptions);
        }
        else
        {
            writer.Reset(buffer);
        }
        writer.WriteStartObject();
        var ks = values.Keys;
        var vs = values.Values;
        for (int i = 0; i < ks.Count; i++)
        {
            writer.WriteString(ks[i], vs[i].Span);
        }
        writer.WriteEndObject();
        writer.Flush();
    }

    // The frame's content goes to the writer thread: the buffer just filled changes places with the one handed over
    // before, which, if the writer has not taken it yet, is simply replaced.
    private void Hand()
    {
        Serialize();
        EnterGate();
        try
        {
            (handed, buffer) = (buffer, handed);
            handedTo = path;
            hasHanded = true;
            if (writerThread is null)
            {
                writerThread = new Thread(WriteBehind) { IsBackground = true, Name = "stored settings writer" };
                writerThread.Start();
            }
            Monitor.PulseAll(gate);
        }
        finally
        {
            Monitor.Exit(gate);
        }
        dirty = false;
    }

    // The game thread's way into the lock at each frame's end: it spins while the writer holds it (for a swap of
    // buffers), where a blocking enter would make the lock's wait event at the first such meeting, in play.
    private void EnterGate()
    {
        var spin = default(SpinWait);
        while (!Monitor.TryEnter(gate))
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    private void WriteBehind()
    {
        while (true)
        {
            string file;
            lock (gate)
            {
                while (!hasHanded && !stopping)
                {
                    Monitor.Wait(gate);
                }
                if (!hasHanded)
                {
                    return;
                }
                (writing, handed) = (handed, writing);
                file = handedTo!;
                hasHanded = false;
                busy = true;
            }
            Exception? failed = null;
            try
            {
                WriteAtomically(file, writing.GetBuffer().AsSpan(0, (int)writing.Length));
                Interlocked.Increment(ref writeCount);
                // Grown here, off the game thread, before the buffer goes back to it.
                if (writing.Capacity < writing.Length * 2)
                {
                    writing.Capacity = (int)writing.Length * 2;
                }
            }
            catch (Exception ex)
            {
                failed = ex;
            }
            lock (gate)
            {
                busy = false;
                outcome = failed;
                outcomeReady = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    // What the writer did since the last look: a failure keeps the changes pending, to be tried again, and is
    // logged once per run of failures when asked; anything but a failed write is thrown on here, on the game thread.
    private void TakeOutcome(bool log)
    {
        // Read without the lock first: most frames nothing has come back.
        if (!Volatile.Read(ref outcomeReady))
        {
            return;
        }
        Exception? failed;
        EnterGate();
        try
        {
            if (!outcomeReady)
            {
                return;
            }
            failed = outcome;
            outcome = null;
            outcomeReady = false;
        }
        finally
        {
            Monitor.Exit(gate);
        }
        if (failed is null)
        {
            reported = false;
            return;
        }
        dirty = true;
        if (failed is not IOException)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed);
        }
        if (log && !reported)
        {
            reported = true;
            Log.Error(failed.Message);
        }
    }

    /// <summary>Waits until the writer thread has written everything handed to it (at once without one).</summary>
    internal void WaitForWriter()
    {
        if (writerThread is null)
        {
            return;
        }
        lock (gate)
        {
            while (hasHanded || busy)
            {
                Monitor.Wait(gate);
            }
        }
    }

    private void StopWriter()
    {
        if (writerThread is null)
        {
            return;
        }
        WaitForWriter();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        writerThread.Join();
        writerThread = null;
        stopping = false;
    }

    private void WriteAtomically(string file, ReadOnlySpan<byte> bytes)
    {
        var temp = ReferenceEquals(file, path) ? tempPath ??= file + TempSuffix : file + TempSuffix;
        try
        {
            // A bare handle: a stream would make its buffer and its strategy objects at every write.
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException($"Stored settings could not be written to {file}: {Cause(ex)}", ex);
        }
    }

    private static void Change(string file, Action change, string what)
    {
        try
        {
            change();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Stored settings file {file} could not be {what}: {Cause(ex)}", ex);
        }
    }

    private static string FreeName(string first)
    {
        var name = first;
        for (int n = 2; File.Exists(name); n++)
        {
            name = $"{first}-{n}";
        }
        return name;
    }

    private static string Cause(Exception ex) => ex.Message.TrimEnd('.');

    // "A part of the path is missing" hides the usual cause: the folder, or one above it, is a file.
    private static string FolderCause(string folder, Exception ex)
    {
        for (var at = Path.GetFullPath(folder); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return at == Path.GetFullPath(folder) ? "it is a file" : $"{at} is a file";
            }
        }
        return Cause(ex);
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

    // A stored value: the string it was given, or characters copied into a buffer of its own that is kept for the
    // next change; the string is made only when the value is read.
    private sealed class StoredText(string text)
    {
        private string? text = text;
        private char[] chars = [];
        private int length;

        public ReadOnlySpan<char> Span => text is not null ? text.AsSpan() : chars.AsSpan(0, length);

        public string Text => text ??= new string(chars, 0, length);

        public void Take(string value) => text = value;

        public void Reserve(int count)
        {
            if (chars.Length >= count)
            {
                return;
            }
            var room = new char[count];
            chars.AsSpan(0, length).CopyTo(room);
            chars = room;
        }

        public void Copy(ReadOnlySpan<char> value)
        {
            if (chars.Length < value.Length)
            {
                chars = new char[Math.Max(value.Length, chars.Length * 2)];
            }
            value.CopyTo(chars);
            length = value.Length;
            text = null;
        }
    }
}

/// <summary>
/// A settings folder that cannot be made or used: it is a file, lies under a file, may not be created, or another
/// run has it open (<see cref="InUse"/>).
/// </summary>
public sealed class SettingsFolderException(string folder, string cause, bool inUse = false)
    : IOException(inUse ? $"the save folder {folder} {cause}" : $"The save folder {folder} cannot be used: {cause}")
{
    public string Folder { get; } = folder;

    /// <summary>True when another run holds the folder.</summary>
    public bool InUse { get; } = inUse;
}
