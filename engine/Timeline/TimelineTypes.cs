using System.Reflection;

namespace Kiln;

/// <summary>
/// The registry from class name to the timeline classes timeline data may name: custom tracks
/// (<see cref="Track"/>), clip assets (<see cref="CustomClip"/>) and behaviours. The game registers its assembly at start.
/// </summary>
public static class TimelineTypes
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static void Register(Type type)
    {
        bool usable = typeof(Track).IsAssignableFrom(type) || typeof(CustomClip).IsAssignableFrom(type) || typeof(ClipBehaviour).IsAssignableFrom(type);
        if (!usable || type.IsAbstract || type.ContainsGenericParameters)
        {
            return;
        }
        lock (Gate)
        {
            ByName[type.Name] = type;
            if (type.FullName is { } full)
            {
                ByName[full] = type;
            }
        }
    }

    public static void Register<T>() => Register(typeof(T));

    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (var t in AssemblyTypes.Of(assembly))
        {
            Register(t);
        }
    }

    /// <summary>The registered class of that name deriving from <typeparamref name="TBase"/>, or null.</summary>
    public static Type? Find<TBase>(string name)
    {
        lock (Gate)
        {
            return ByName.TryGetValue(name, out var t) && typeof(TBase).IsAssignableFrom(t) ? t : null;
        }
    }
}
