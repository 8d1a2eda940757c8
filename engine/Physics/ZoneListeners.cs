using System.Collections.Concurrent;

namespace Kiln;

/// <summary>
/// The components of a collider's entity that hear trigger notices, each with the kinds of notice its type
/// implements (a kind it leaves to the interface's empty body is not sent to it). Gathered again by the trigger
/// pass whenever the entity's component list has changed since the last time.
/// </summary>
internal struct ZoneListeners
{
    public const int Enter = 1;
    public const int Stay = 2;
    public const int Exit = 4;

    // A type's kinds are a fact of the type, the same in every world.
    private static readonly ConcurrentDictionary<Type, int> KindsByType = new();

    private (Component Component, int Kinds)[] items;
    private int count;
    private int kinds;

    /// <summary>The number of listening components, as of the last gathering.</summary>
    public readonly int Count => count;

    public readonly (Component Component, int Kinds) this[int index] => items[index];

    /// <summary>The kinds of notice (<see cref="Enter"/>, <see cref="Stay"/>, <see cref="Exit"/>) some listening component implements.</summary>
    public readonly int Kinds => kinds;

    /// <summary>Reads the listeners from the entity's components, in their order; grows its array only when it must.</summary>
    public void Gather(List<Component> components)
    {
        items ??= [];
        count = 0;
        kinds = 0;
        foreach (var component in components)
        {
            if (component is not ITriggerNotice)
            {
                continue;
            }
            int heard = KindsOf(component.GetType());
            if (count == items.Length)
            {
                Array.Resize(ref items, Math.Max(2, count * 2));
            }
            items[count++] = (component, heard);
            kinds |= heard;
        }
        // References past the count would keep removed components alive.
        Array.Clear(items, count, items.Length - count);
    }

    private static int KindsOf(Type type) => KindsByType.GetOrAdd(type, static t =>
    {
        var map = t.GetInterfaceMap(typeof(ITriggerNotice));
        int heard = 0;
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            // A method the type leaves to the interface's own body maps to the interface method itself.
            if (map.TargetMethods[i].DeclaringType == typeof(ITriggerNotice))
            {
                continue;
            }
            heard |= map.InterfaceMethods[i].Name switch
            {
                nameof(ITriggerNotice.OnZoneEnter) => Enter,
                nameof(ITriggerNotice.OnZoneStay) => Stay,
                nameof(ITriggerNotice.OnZoneExit) => Exit,
                _ => 0,
            };
        }
        return heard;
    });
}
