using System.Reflection;
using Kiln;

namespace Velko.Utility;

public static class ComponentUtility
{
    /// <summary>
    /// Copies a component's state onto the component of the same class on <paramref name="destination"/>
    /// (added when missing): every instance field of the game's classes and every writable property except
    /// <c>Name</c>. The engine's own bookkeeping on <see cref="Component"/> is not copied, so the copy stays
    /// bound to its own entity.
    /// </summary>
    public static T CopyProperties<T>(T source, Entity destination) where T : Component
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var type = source.GetType();
        var target = destination.Get(type) ?? destination.Add(type);

        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                field.SetValue(target, field.GetValue(source));
            }
        }
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.Name != "Name" && property.CanWrite && property.CanRead && property.GetIndexParameters().Length == 0
                && property.SetMethod is { IsPublic: true })
            {
                property.SetValue(target, property.GetValue(source));
            }
        }
        return (T)target;
    }
}
