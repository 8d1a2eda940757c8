namespace Kiln;

/// <summary>
/// Names that become parts of file paths (archives, assets, settings files) must be plain: ASCII letters,
/// digits, '_', '-' and '.', and not "." or "..". So no name can reach outside its folder.
/// </summary>
public static class PlainName
{
    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..")
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-' && c != '.')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A relative path of plain names separated by '/'.</summary>
    public static bool IsPlainPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }
        foreach (var part in path.Split('/'))
        {
            if (!IsPlain(part))
            {
                return false;
            }
        }
        return true;
    }
}
