using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln;

/// <summary>
/// Makes objects of classes known only at run time through their public parameterless constructor, with a delegate
/// kept per class. Asking reflection for each object costs a look-up of the constructor and, where the program is
/// compiled ahead of time, allocates for it; the kept delegate is a plain call.
/// </summary>
internal static class Makers
{
    private static readonly ConcurrentDictionary<Type, Func<object>> ByType = new();
    private static readonly MethodInfo NewMethod = typeof(Makers).GetMethod(nameof(New), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>A new object of <paramref name="type"/>; the same errors as <see cref="Activator.CreateInstance(Type)"/> where it has no public parameterless constructor.</summary>
    public static object Make(Type type) => For(type)();

    /// <summary>The kept maker of <paramref name="type"/>, for a caller that keeps it itself.</summary>
    public static Func<object> For(Type type) => ByType.GetOrAdd(type, static t => Maker(t));

    private static Func<object> Maker(Type type)
    {
        if (type.IsValueType || type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return () => Activator.CreateInstance(type)!;
        }
        return NewMethod.MakeGenericMethod(type).CreateDelegate<Func<object>>();
    }

    private static object New<T>()
        where T : class, new() => new T();
}
