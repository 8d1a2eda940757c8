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

    // The first listener is kept in place, the rest in an array: most entities have one, and a collider made in
    // play (a pickup, a shot) then gathers its listeners without allocating.
    private Component? first;
    private int firstKinds;
    private (Component Component, int Kinds)[]? more;
    private int count;
    private int kinds;

    /// <summary>The number of listening components, as of the last gathering.</summary>
    public readonly int Count => count;

    public readonly (Component Component, int Kinds) this[int index] => index == 0 ? (first!, firstKinds) : more![index - 1];

    /// <summary>The kinds of notice (<see cref="Enter"/>, <see cref="Stay"/>, <see cref="Exit"/>) some listening component implements.</summary>
    public readonly int Kinds => kinds;

    /// <summary>Reads the listeners from the entity's components, in their order; grows its array only when it must.</summary>
    public void Gather(List<Component> components)
    {
        int before = count;
        first = null;
        firstKinds = 0;
        count = 0;
        kinds = 0;
        foreach (var component in components)
        {
            if (component is not ITriggerNotice)
            {
                continue;
            }
            int heard = KindsOf(component.GetType());
            if (count == 0)
            {
                first = component;
                firstKinds = heard;
            }
            else
            {
                more ??= new (Component, int)[2];
                if (count - 1 == more.Length)
                {
                    Array.Resize(ref more, more.Length * 2);
                }
                more[count - 1] = (component, heard);
            }
            count++;
            kinds |= heard;
        }
        // References past the count would keep removed components alive.
        int kept = Math.Max(count - 1, 0);
        int had = Math.Max(before - 1, 0);
        if (had > kept)
        {
            Array.Clear(more!, kept, had - kept);
        }
    }

    private static readonly ConcurrentDictionary<System.Reflection.Assembly, bool> Learned = new();

    private static int KindsOf(Type type)
    {
        if (KindsByType.TryGetValue(type, out int heard))
        {
            return heard;
        }
        Learn(type.Assembly);
        return KindsByType.GetOrAdd(type, Read);
    }

    /// <summary>
    /// Learns the listener types of the assemblies of the listening components on <paramref name="entity"/> and its
    /// parents not known yet, as a collider is made: reading a type's interface map allocates, and colliders are first
    /// made as a stage loads, while a shot's or a pickup's first flight in a fight would otherwise pay for its own type.
    /// </summary>
    public static void LearnFrom(Entity entity)
    {
        for (var e = entity; e is not null; e = e.Parent)
        {
            foreach (var component in e.components)
            {
                // Only a listener's class is asked for its assembly, and only until that assembly is learnt (which
                // lists all its listeners): where the program is compiled ahead of time the assembly is looked up in
                // its metadata, and allocates, at every asking.
                if (component is ITriggerNotice)
                {
                    var type = component.GetType();
                    if (!KindsByType.ContainsKey(type))
                    {
                        Learn(type.Assembly);
                        KindsByType.GetOrAdd(type, Read);
                    }
                }
            }
        }
    }

    private static void Learn(System.Reflection.Assembly assembly)
    {
        if (!Learned.TryAdd(assembly, true))
        {
            return;
        }
        Type?[] types;
        try
        {
            types = AssemblyTypes.Of(assembly);
        }
        catch (System.Reflection.ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }
        foreach (var t in types)
        {
            if (t is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false } && typeof(ITriggerNotice).IsAssignableFrom(t))
            {
                KindsByType.GetOrAdd(t, Read);
            }
        }
    }

    private static int Read(Type t)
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
    }
}
