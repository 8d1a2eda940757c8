using System.Reflection;

namespace Kiln;

/// <summary>The registry from class name to component class, filled by the game at start.</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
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

    public static void Register<T>() where T : Component => Register(typeof(T));

    /// <summary>Registers every concrete component class of an assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (var t in AssemblyTypes.Of(assembly))
        {
            Register(t);
        }
    }

    /// <summary>The registered classes, each once, in no set order.</summary>
    public static Type[] All()
    {
        lock (Gate)
        {
            return [.. ByName.Values.Distinct()];
        }
    }

    public static Type? Find(string name)
    {
        lock (Gate)
        {
            return ByName.TryGetValue(name, out var t) ? t : null;
        }
    }
}
