using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln;

/// <summary>Marks a non-public field that scene data and copies set, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TunableAttribute : Attribute;

/// <summary>Marks a public field that scene data and copies leave alone.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TransientAttribute : Attribute;

/// <summary>Shared assets (templates, clips, sprites...): copies of a component share them instead of copying them.</summary>
public interface IAsset
{
    string Name { get; }
}

/// <summary>The fields that scene data sets and that instantiation copies: public and [Tunable] instance fields, not readonly.</summary>
public static class FieldTable
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    // The fields each class declares that can be set, kept by class: the classes of a build share deep chains of
    // bases, and a field's marks are read from metadata (where the program is compiled ahead of time, each
    // attribute's class is looked up again for each asking), so each declared field is asked once, not once for
    // every class below it.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Declared = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in DeclaredOf(k))
            {
                if (seen.Add(f.Name))
                {
                    list.Add(f);
                }
            }
        }
        return [.. list];
    });

    private static FieldInfo[] DeclaredOf(Type type) => Declared.GetOrAdd(type, static k =>
    {
        var list = new List<FieldInfo>();
        foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<'))
            {
                continue;
            }
            // A non-public field, most often neither marked nor copied, is asked first for the mark that lets it in.
            if (!f.IsPublic && !f.IsDefined(typeof(TunableAttribute)))
            {
                continue;
            }
            if (!f.IsDefined(typeof(TransientAttribute)))
            {
                list.Add(f);
            }
        }
        return [.. list];
    });

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }
}
