namespace Kiln;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The world's log. Every entry is kept (tests assert on them) and handed to the listeners
/// (the host prints them).
/// </summary>
public sealed class Logger
{
    private readonly List<LogEntry> entries = [];
    private readonly Func<int> frame;

    public Logger(Func<int>? frame = null) => this.frame = frame ?? (() => 0);

    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Keeps at most this many entries, so a long headless run does not grow without bound.</summary>
    public int Capacity { get; set; } = 100_000;

    public event Action<LogEntry>? Written;

    /// <summary>
    /// The least level written: entries below it are neither kept nor handed to the listeners (a host that prints
    /// only warnings and errors sets <see cref="LogLevel.Warning"/>, so the info lines of play cost nothing).
    /// </summary>
    public LogLevel Least { get; set; } = LogLevel.Info;

    /// <summary>Whether an entry of <paramref name="level"/> would be written: a message costly to build can ask first.</summary>
    public bool Keeps(LogLevel level) => level >= Least;

    public void Write(LogLevel level, string message)
    {
        if (level < Least)
        {
            return;
        }
        var entry = new LogEntry(level, message, frame());
        if (entries.Count >= Capacity)
        {
            entries.RemoveRange(0, entries.Count / 2);
        }
        entries.Add(entry);
        Written?.Invoke(entry);
    }

    public void Clear() => entries.Clear();

    public bool Contains(LogLevel level, string fragment) =>
        entries.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<LogEntry> Of(LogLevel level) => entries.Where(e => e.Level == level);
}

/// <summary>Logging for code that has no world at hand: writes to the current world's log.</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    public static Logger Current => World.Current?.Logger ?? Fallback;

    public static void Info(string message) => Current.Write(LogLevel.Info, message);

    /// <summary>Whether the current world's log keeps info lines.</summary>
    public static bool KeepsInfo => Current.Keeps(LogLevel.Info);

    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);

    public static void Error(string message) => Current.Write(LogLevel.Error, message);
}
