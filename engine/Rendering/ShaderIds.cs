using System.Collections.Concurrent;

namespace Kiln;

/// <summary>
/// Process-wide ids of shader property names, so per-frame material writes can use a number
/// instead of a name. A name gets its id on first use and keeps it for the life of the process;
/// ids start at 1, so 0 never names a property.
/// </summary>
public static class ShaderIds
{
    private static readonly ConcurrentDictionary<string, int> ByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> ById = new();
    private static readonly Lock Gate = new();
    private static int last;

    public static int Of(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (ByName.TryGetValue(name, out int id))
        {
            return id;
        }
        lock (Gate)
        {
            if (!ByName.TryGetValue(name, out id))
            {
                id = ++last;
                ById[id] = name;
                ByName[name] = id;
            }
            return id;
        }
    }

    /// <summary>The name behind an id, or null for an id never handed out.</summary>
    public static string? NameOf(int id) => ById.TryGetValue(id, out var name) ? name : null;
}
