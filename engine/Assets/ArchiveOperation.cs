namespace Kiln;

/// <summary>The loading of an archive (or of the archive list): polled, or yielded by a routine.</summary>
public sealed class ArchiveOperation : IAwaitable
{
    internal readonly List<ArchiveOperation> dependencies = [];
    internal int stage;

    internal ArchiveOperation(string name) => Name = name;

    /// <summary>The archive's name: the mapped one, or the one asked for when the request came before the archive list.</summary>
    public string Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>Why it failed, naming the archive; null while it runs and when it succeeded.</summary>
    public string? Error { get; private set; }

    public bool Failed => Error is not null;

    public Archive? Archive { get; private set; }

    public event Action<ArchiveOperation>? Completed;

    internal void Succeed(Archive? archive)
    {
        Archive = archive;
        Finish();
    }

    internal void Fail(string error, bool log = true)
    {
        Error = error;
        if (log)
        {
            Log.Error(error);
        }
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }

    public override string ToString() => $"loading {Name}: {(IsDone ? Failed ? "failed" : "done" : "running")}";
}
