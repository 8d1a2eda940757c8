using System.Text;

namespace Kiln;

/// <summary>
/// How the archives touch the disk: every file is resolved to its real path (each symbolic link on the way
/// followed) and must stay inside its archive's folder, and no file larger than <see cref="MaxFileBytes"/> is
/// read. Errors name the file, never its content.
/// </summary>
public static class ArchiveFiles
{
    /// <summary>The largest file an archive may hold (64 MB): anything larger is refused before it is read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private const int MaxLinks = 40;

    /// <summary>The real path: absolute, with every symbolic link followed and "." and ".." applied to what they really are.</summary>
    public static string RealPath(string path)
    {
        var full = Path.IsPathRooted(path) ? path : Path.Combine(Environment.CurrentDirectory, path);
        string root = Path.GetPathRoot(full)!;
        var pending = new Stack<string>();
        Push(pending, full[root.Length..]);
        string current = root;
        int links = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part is "" or ".")
            {
                continue;
            }
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks)
            {
                throw new IOException($"{path} goes through more than {MaxLinks} symbolic links");
            }
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            Push(pending, target);
        }
        return current;
    }

    /// <summary>True when <paramref name="realFile"/> lies inside <paramref name="realFolder"/> (both real paths).</summary>
    public static bool IsInside(string realFile, string realFolder)
    {
        var folder = Path.EndsInDirectorySeparator(realFolder) ? realFolder : realFolder + Path.DirectorySeparatorChar;
        return realFile.StartsWith(folder, StringComparison.Ordinal);
    }

    /// <summary>
    /// The real path of <paramref name="file"/>, checked to be a file inside <paramref name="folder"/> of at most
    /// <see cref="MaxFileBytes"/>; a <see cref="FormatException"/> saying which rule it breaks otherwise.
    /// </summary>
    public static string Check(string file, string folder, string what)
    {
        string real = RealPath(file);
        if (!IsInside(real, RealPath(folder)))
        {
            throw new FormatException($"{what} leads outside the archive's folder");
        }
        var info = new FileInfo(real);
        if (!info.Exists)
        {
            throw new FormatException($"{what} is missing");
        }
        if (info.Length > MaxFileBytes)
        {
            throw new FormatException($"{what} is larger than the limit of {MaxFileBytes / (1024 * 1024)} MB");
        }
        return real;
    }

    /// <summary>Reads a text file of at most <see cref="MaxFileBytes"/>; a longer one (a device that never ends) is refused unread.</summary>
    public static string ReadText(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > MaxFileBytes)
            {
                throw new IOException($"{Path.GetFileName(file)} is larger than the limit of {MaxFileBytes / (1024 * 1024)} MB");
            }
            buffer.Write(chunk, 0, n);
        }
        return new StreamReader(new MemoryStream(buffer.GetBuffer(), 0, (int)buffer.Length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();
    }

    private static void Push(Stack<string> pending, string relative)
    {
        var parts = relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            pending.Push(parts[i]);
        }
    }
}
