namespace Kiln;

/// <summary>
/// Named render layers (32 at most). "Default" is 0 and "UI" 1; other names get the next free index when first
/// used, so a game that wants fixed indices names its layers once at start-up.
/// </summary>
public static class Layers
{
    private static readonly List<string> Names = ["Default", "UI"];
    private static readonly Lock Gate = new();

    public const int Default = 0;

    public static int IndexOf(string name)
    {
        lock (Gate)
        {
            int i = Names.IndexOf(name);
            if (i >= 0)
            {
                return i;
            }
            if (Names.Count >= 32)
            {
                throw new InvalidOperationException($"Too many layers; cannot add '{name}'");
            }
            Names.Add(name);
            return Names.Count - 1;
        }
    }

    public static string NameOf(int index)
    {
        lock (Gate)
        {
            return index >= 0 && index < Names.Count ? Names[index] : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A bit mask of the named layers.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            mask |= 1 << IndexOf(n);
        }
        return mask;
    }
}
