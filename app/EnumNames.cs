namespace Velko.Host;

/// <summary>
/// The names of an enum's values as <see cref="Enum.ToString()"/> writes them, made on first use and kept: the
/// enum's own table of names is cached only weakly by the runtime and made again after a collection, so a line
/// that names a value in play would allocate it anew. The pilots make theirs before the frames are counted.
/// </summary>
internal static class EnumNames<T>
    where T : struct, Enum
{
    private static readonly Dictionary<T, string> names = Make();

    /// <summary>The value's name, or its number for a value the enum does not name.</summary>
    public static string Of(T value) => names.TryGetValue(value, out var name) ? name : value.ToString();

    /// <summary>How many values the enum names.</summary>
    public static int Count => names.Count;

    private static Dictionary<T, string> Make()
    {
        var values = Enum.GetValues<T>();
        var made = new Dictionary<T, string>(values.Length);
        foreach (var value in values)
        {
            made.TryAdd(value, value.ToString());
        }
        return made;
    }
}
