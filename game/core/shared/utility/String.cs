namespace Velko.Utility;

public static class String
{
    /// <summary>
    /// The part after the last "/", so an asset can be named with or without its folder. A text whose
    /// only "/" is its first character is returned unchanged.
    /// </summary>
    public static string RemovePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        int slash = fileName.LastIndexOf('/');
        return slash > 0 ? fileName[(slash + 1)..] : fileName;
    }
}
