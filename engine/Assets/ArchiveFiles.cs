using System.Buffers;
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
    public static string RealPath(string path) => RealPath(path, out _);

    /// <summary>
    /// The real path of a file given relative to a folder already resolved (<paramref name="realFolder"/>, reached
    /// through <paramref name="folderLinks"/> links): the same path, and the same errors, as <see cref="RealPath(string)"/>
    /// of the two joined, without resolving the folder's own parts once more for every file in it.
    /// </summary>
    internal static string RealPathUnder(string realFolder, int folderLinks, string relative, string path)
    {
        var pending = new Stack<string>();
        Push(pending, relative);
        int links = folderLinks;
        return Walk(realFolder, pending, ref links, path);
    }

    internal static string RealPath(string path, out int links)
    {
        var full = Path.IsPathRooted(path) ? path : Path.Combine(Environment.CurrentDirectory, path);
        string root = Path.GetPathRoot(full)!;
        var pending = new Stack<string>();
        Push(pending, full[root.Length..]);
        links = 0;
        return Walk(root, pending, ref links, path);
    }

    // The parts are taken one by one from the top of the stack; a link's target goes back on top, so a folder's
    // parts are all resolved before the parts below it are looked at.
    private static string Walk(string current, Stack<string> pending, ref int links, string path)
    {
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
    public static string Check(string file, string folder, string what) => CheckReal(RealPath(file), RealPath(folder), what);

    /// <summary>
    /// <see cref="Check"/> for a file given by a plain relative path (no "." or ".." parts) under a folder already
    /// resolved by <see cref="RealPath(string, out int)"/>; <paramref name="file"/> is the two joined, for messages.
    /// </summary>
    internal static string CheckUnder(string realFolder, int folderLinks, string relative, string file, string what) =>
        CheckReal(RealPathUnder(realFolder, folderLinks, relative, file), realFolder, what);

    private static string CheckReal(string real, string realFolder, string what)
    {
        if (!IsInside(real, realFolder))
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
        // The length is only a hint for the first buffer: the limit is counted on what is really read.
        long hint = stream.CanSeek ? stream.Length : 0;
        using var buffer = new MemoryStream(hint is > 0 and < MaxFileBytes ? (int)hint + 1 : 0);
        var chunk = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > MaxFileBytes)
                {
                    throw new IOException($"{Path.GetFileName(file)} is larger than the limit of {MaxFileBytes / (1024 * 1024)} MB");
                }
                buffer.Write(chunk, 0, n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        var bytes = buffer.GetBuffer();
        int length = (int)buffer.Length;
        if (length == 0 || bytes[0] is not (0x00 or 0xEF or 0xFE or 0xFF))
        {
            // No byte order mark can start here, so the text is UTF-8 as the reader below would take it.
            return Encoding.UTF8.GetString(bytes, 0, length);
        }
        return new StreamReader(new MemoryStream(bytes, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();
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
