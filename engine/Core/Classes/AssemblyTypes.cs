using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln;

/// <summary>
/// The classes of an assembly as <see cref="Assembly.GetTypes"/> lists them, listed once and kept: the component,
/// timeline and zone registries and the game's own tables each walk them, and a program compiled ahead of time lists
/// an assembly's classes anew from its metadata at every call (some 13 ms for the game's).
/// </summary>
public static class AssemblyTypes
{
    // Registries on several threads may ask at once (tests run side by side).
    private static readonly ConcurrentDictionary<Assembly, Type[]> Listed = new();

    /// <summary>
    /// The assembly's classes, in the order of <see cref="Assembly.GetTypes"/>; the array is shared, not to be written.
    /// A class that fails to load throws as <see cref="Assembly.GetTypes"/> does, at every call.
    /// </summary>
    public static Type[] Of(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return Listed.TryGetValue(assembly, out var types) ? types : Listed.GetOrAdd(assembly, assembly.GetTypes());
    }
}
