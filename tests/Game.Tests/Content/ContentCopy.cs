namespace Game.Tests.Content;

/// <summary>A throw-away copy of the build's content folder to break on purpose.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "pimo-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(ContentLint.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(ContentLint.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    /// <summary>Changes a file of the copy; the change must change something.</summary>
    public void Edit(string file, Func<string, string> change)
    {
        var path = Path.Combine(Root, file);
        var before = File.ReadAllText(path);
        var after = change(before);
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    /// <summary>Drops the lines of a file that start with <paramref name="prefix"/>.</summary>
    public void DropLines(string file, string prefix) =>
        Edit(file, text => string.Join('\n', text.Split('\n').Where(l => !l.StartsWith(prefix, StringComparison.Ordinal))));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
