using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>Copies entity trees for instantiation.</summary>
internal static class Cloner
{
    // The map and the list of one copy, kept for the next (a pool makes copies in play): each is taken while a copy
    // is made, so a copy made from inside another one gets new ones. Per thread, as each world copies on its own.
    [ThreadStatic] private static Dictionary<object, object>? spareMap;
    [ThreadStatic] private static List<(Entity From, Entity To)>? sparePairs;
    [ThreadStatic] private static List<CopiedComponent>? spareComponents;

    // A component of the source, its copy and its class's plan, in the order the copies were made: the fields are
    // copied in that order, each with the plan its copy was made by, so a copy looks each class up once.
    private readonly record struct CopiedComponent(Component From, Component To, ClassPlan Plan);

    public static Entity Clone(Entity source, World world)
    {
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        var made = spareComponents ?? [];
        spareComponents = null;
        try
        {
            var copy = CopyTree(source, world, map, made);
            // In the order the components were copied, once every copy of the tree is in the map.
            foreach (var (from, to, plan) in made)
            {
                CopyFields(plan, from, to, map);
            }
            return copy;
        }
        finally
        {
            map.Clear();
            spareMap = map;
            made.Clear();
            spareComponents = made;
        }
    }

    // The entities of the tree are made first, then their components, then (in Clone) the components' own
    // objects: a copy's entities then lie together in memory, so reading a node's world pose, which walks its
    // parents, touches a few neighbouring lines instead of lines strewn between the components.
    private static Entity CopyTree(Entity s, World world, Dictionary<object, object> map, List<CopiedComponent> made)
    {
        var pairs = sparePairs ?? [];
        sparePairs = null;
        try
        {
            var e = CopyEntities(s, world, map, pairs);
            foreach (var (from, to) in pairs)
            {
                CopyComponents(from, to, map, made);
            }
            return e;
        }
        finally
        {
            pairs.Clear();
            sparePairs = pairs;
        }
    }

    private static Entity CopyEntities(Entity s, World world, Dictionary<object, object> map, List<(Entity, Entity)> pairs)
    {
        var e = Entity.CreateDetached(s.Name, world);
        map[s] = e;
        pairs.Add((s, e));
        if (!s.ActiveOwn)
        {
            e.SetActive(false);
        }
        e.Layer = s.Layer;
        e.LocalPosition = s.LocalPosition;
        e.LocalRotation = s.LocalRotation;
        e.LocalScale = s.LocalScale;
        // The list itself, not its read-only view: a walk of the view makes an enumerator object a node.
        foreach (var child in s.children)
        {
            CopyEntities(child, world, map, pairs).SetParent(e, false);
        }
        return e;
    }

    private static void CopyComponents(Entity s, Entity e, Dictionary<object, object> map, List<CopiedComponent> made)
    {
        foreach (var c in s.components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var plan = PlanOf(c.GetType(), c);
            var nc = (Component)Make(plan);
            if (!c.Enabled)
            {
                nc.Enabled = false;
            }
            e.AttachWithoutWaking(nc, plan.Hooks);
            // A copy is made to be placed (at once, or when a pool spawns it): its places wait for it from now on.
            e.World.Reserve(nc);
            map[c] = nc;
            made.Add(new CopiedComponent(c, nc, plan));
        }
    }

    /// <summary>How a field's value is copied, decided once per class from the field's declared type.</summary>
    private enum Copy : byte
    {
        // A value, a text, a shared asset or a delegate: the value as it is.
        AsIs,
        // An entity or a component: its copy when it lies in the copied tree (unless it is a shared asset).
        Mapped,
        // Anything else: decided by the value (arrays, lists and plain data classes are copied member by member).
        ByValue,
    }

    /// <summary>
    /// How one class is made and copied, worked out at its first copy and kept. The fields are copied straight
    /// between the two objects' memory, each at the place the runtime gave it (read once per class through a typed
    /// reference and checked against reflection's answer), so a copy neither boxes values nor goes through
    /// reflection, and nothing is compiled at run time (a program compiled ahead of time can compile nothing). A
    /// field of a value type whose parts are not all known here, or a class whose places do not check, goes
    /// through reflection.
    /// </summary>
    private sealed class ClassPlan(Type type, FieldInfo[] fields, Copy[] kinds, bool publicMaker, Hooks hooks)
    {
        public readonly Type Type = type;
        // For a component class, the hooks it overrides.
        public readonly Hooks Hooks = hooks;
        public readonly FieldInfo[] Fields = fields;
        public readonly Copy[] Kinds = kinds;
        // Components are made through their public constructor, plain data classes through any.
        public readonly bool PublicMaker = publicMaker;
        public Func<object>? Maker;
        // The fields' places and ways, in the order of Fields (a value type's parts in turn); empty where the class
        // copies through reflection.
        public Place[]? Places;
    }

    /// <summary>How one field is copied in memory.</summary>
    private enum Way : byte
    {
        // Through reflection (a value type whose parts are not all known here); the offset is the field's index.
        Reflect,
        // A reference as it is.
        Reference,
        // A reference, mapped into the copied tree.
        Mapped,
        // A reference, copied by value.
        ByValue,
        // The field's bytes (a value type without references).
        Bytes,
    }

    private readonly record struct Place(int Offset, int Size, Way Way);

    private static readonly ConcurrentDictionary<Type, ClassPlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> ShallowArrays = new();

    // The plans met last, by the bits of the class's handle, in front of the dictionary: every component of every
    // copy asks, and a look-up by type hashes and compares through the runtime. A slot taken by another class is
    // replaced whole (the plan knows its class), so a reader on another thread sees one plan or the other.
    private static readonly ClassPlan?[] KnownPlans = new ClassPlan?[256];

    // Set by a test for the copies it makes on its thread: true copies in memory, false through reflection.
    [ThreadStatic] private static bool? forceInMemory;

    /// <summary>A copy made wholly through reflection (false) or in memory (true), for checking one against the other.</summary>
    internal static Entity Clone(Entity source, World world, bool inMemory)
    {
        var before = forceInMemory;
        forceInMemory = inMemory;
        try
        {
            return Clone(source, world);
        }
        finally
        {
            forceInMemory = before;
        }
    }

    // A component's plan is first asked for with one of its class at hand, whose hooks it keeps.
    private static ClassPlan PlanOf(Type type, Component? component = null)
    {
        int slot = (int)(((ulong)type.TypeHandle.Value * 0x9E3779B97F4A7C15UL) >> 56);
        var known = KnownPlans[slot];
        if (known is not null && ReferenceEquals(known.Type, type))
        {
            return known;
        }
        var plan = Plans.GetOrAdd(type, static (t, c) =>
        {
            var fields = FieldTable.Of(t);
            var kinds = new Copy[fields.Length];
            for (int i = 0; i < fields.Length; i++)
            {
                var declared = fields[i].FieldType;
                kinds[i] = declared.IsValueType || declared == typeof(string) || typeof(IAsset).IsAssignableFrom(declared) || typeof(Delegate).IsAssignableFrom(declared)
                    ? Copy.AsIs
                    : typeof(Entity).IsAssignableFrom(declared) || typeof(Component).IsAssignableFrom(declared) ? Copy.Mapped : Copy.ByValue;
            }
            return new ClassPlan(t, fields, kinds, c is not null, c is not null ? Component.HooksOf(c) : Hooks.None);
        }, component);
        KnownPlans[slot] = plan;
        return plan;
    }

    // Components through the kept maker of their class (a plain call, nothing compiled), plain data classes through
    // any constructor.
    private static object Make(ClassPlan plan) =>
        plan.Maker is { } maker ? maker() : plan.PublicMaker ? (plan.Maker = Makers.For(plan.Type))() : Activator.CreateInstance(plan.Type, true)!;

    private static void CopyFields(ClassPlan plan, object from, object to, Dictionary<object, object> map)
    {
        var fields = plan.Fields;
        if (fields.Length == 0)
        {
            return;
        }
        if (forceInMemory != false && (plan.Places ??= PlacesOf(plan, from)).Length != 0)
        {
            CopyInMemory(plan, from, to, map);
            return;
        }
        var kinds = plan.Kinds;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var v = f.GetValue(from);
            switch (kinds[i])
            {
                case Copy.AsIs:
                    f.SetValue(to, v);
                    break;
                case Copy.Mapped:
                    f.SetValue(to, Mapped(v, map));
                    break;
                default:
                    f.SetValue(to, CopyValue(v, map));
                    break;
            }
        }
    }

    // The first field's byte of an object: the places are counted from it.
    private sealed class RawData
    {
        public byte Data;
    }

    private static ref byte DataOf(object o) => ref Unsafe.As<RawData>(o).Data;

    // A reference put through a byref of object type is stored with the collector's write barrier, as a field store is.
    private static void CopyInMemory(ClassPlan plan, object from, object to, Dictionary<object, object> map)
    {
        var places = plan.Places!;
        ref byte source = ref DataOf(from);
        ref byte target = ref DataOf(to);
        for (int i = 0; i < places.Length; i++)
        {
            var (offset, size, way) = places[i];
            ref byte s = ref Unsafe.Add(ref source, offset);
            ref byte t = ref Unsafe.Add(ref target, offset);
            switch (way)
            {
                case Way.Bytes:
                    Unsafe.CopyBlockUnaligned(ref t, ref s, (uint)size);
                    break;
                case Way.Reference:
                    Unsafe.As<byte, object?>(ref t) = Unsafe.As<byte, object?>(ref s);
                    break;
                case Way.Mapped:
                    Unsafe.As<byte, object?>(ref t) = Mapped(Unsafe.As<byte, object?>(ref s), map);
                    break;
                case Way.ByValue:
                    Unsafe.As<byte, object?>(ref t) = CopyValue(Unsafe.As<byte, object?>(ref s), map);
                    break;
                default:
                    // The place holds the field's index.
                    var f = plan.Fields[offset];
                    f.SetValue(to, f.GetValue(from));
                    break;
            }
        }
    }

    // The size of a value type that holds no references, where it is known here (0: not known).
    private static int SizeOf(Type t)
    {
        if (t.IsEnum)
        {
            t = Enum.GetUnderlyingType(t);
        }
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Boolean or TypeCode.Byte or TypeCode.SByte => 1,
            TypeCode.Char or TypeCode.Int16 or TypeCode.UInt16 => 2,
            TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Single => 4,
            TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Double => 8,
            _ when t == typeof(System.Numerics.Vector2) => Unsafe.SizeOf<System.Numerics.Vector2>(),
            _ when t == typeof(System.Numerics.Vector3) => Unsafe.SizeOf<System.Numerics.Vector3>(),
            _ when t == typeof(System.Numerics.Vector4) => Unsafe.SizeOf<System.Numerics.Vector4>(),
            _ when t == typeof(System.Numerics.Quaternion) => Unsafe.SizeOf<System.Numerics.Quaternion>(),
            _ => 0,
        };
    }

    // Where each field lies in an object of the class (one at hand), checked against what reflection reads there;
    // none (copies through reflection) where a place cannot be read or does not check. A value type whose size is
    // not known here lies as the places of its own fields, where all of them are known.
    private static unsafe Place[] PlacesOf(ClassPlan plan, object o)
    {
        var fields = plan.Fields;
        var places = new List<Place>(fields.Length);
        try
        {
            fixed (byte* data = &DataOf(o))
            {
                for (int i = 0; i < fields.Length; i++)
                {
                    var f = fields[i];
                    var declared = f.FieldType;
                    int offset = OffsetOf(o, data, [f]);
                    if (!declared.IsValueType)
                    {
                        if (!ReferenceEquals(f.GetValue(o), Unsafe.As<byte, object?>(ref Unsafe.AsRef<byte>(data + offset))))
                        {
                            return [];
                        }
                        places.Add(new Place(offset, IntPtr.Size, plan.Kinds[i] switch
                        {
                            Copy.Mapped => Way.Mapped,
                            Copy.ByValue => Way.ByValue,
                            _ => Way.Reference,
                        }));
                        continue;
                    }
                    int size = SizeOf(declared);
                    if (size != 0)
                    {
                        if (!SameBytes(f.GetValue(o)!, ref Unsafe.AsRef<byte>(data + offset), size))
                        {
                            return [];
                        }
                        places.Add(new Place(offset, size, Way.Bytes));
                        continue;
                    }
                    int before = places.Count;
                    if (!AddParts(places, o, data, [f], declared))
                    {
                        places.RemoveRange(before, places.Count - before);
                        places.Add(new Place(i, 0, Way.Reflect));
                    }
                }
            }
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException)
        {
            return [];
        }
        return [.. places];
    }

    private static unsafe int OffsetOf(object o, byte* data, FieldInfo[] chain)
    {
        var field = TypedReference.MakeTypedReference(o, chain);
#pragma warning disable CS8500 // A typed reference begins with the reference to its value.
        long offset = *(byte**)&field - data;
#pragma warning restore CS8500
        return offset is >= 0 and <= int.MaxValue ? (int)offset : throw new NotSupportedException($"field {chain[^1].Name} at {offset}");
    }

    // The parts of a value (of the build's own value types, or a nullable one, whose every field is known: a type
    // of the base library may have fields that a program compiled ahead of time keeps no record of): its
    // references as they are, its values of known size as bytes, its other values by their own parts.
    private static unsafe bool AddParts(List<Place> places, object o, byte* data, FieldInfo[] chain, Type type)
    {
        if (type.Assembly == typeof(object).Assembly && !(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Nullable<>)))
        {
            return false;
        }
        var parts = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (parts.Length == 0)
        {
            return false;
        }
        foreach (var part in parts)
        {
            FieldInfo[] next = [.. chain, part];
            var t = part.FieldType;
            if (!t.IsValueType)
            {
                if (t.IsPointer || t.IsFunctionPointer)
                {
                    return false;
                }
                places.Add(new Place(OffsetOf(o, data, next), IntPtr.Size, Way.Reference));
                continue;
            }
            int size = SizeOf(t);
            if (size != 0)
            {
                places.Add(new Place(OffsetOf(o, data, next), size, Way.Bytes));
            }
            else if (!AddParts(places, o, data, next, t))
            {
                return false;
            }
        }
        return true;
    }

    // Whether the bytes of a value that reflection read (boxed) are those at the place.
    private static bool SameBytes(object read, ref byte place, int size)
    {
        ref byte boxed = ref DataOf(read);
        for (int i = 0; i < size; i++)
        {
            if (Unsafe.Add(ref boxed, i) != Unsafe.Add(ref place, i))
            {
                return false;
            }
        }
        return true;
    }

    private static object? Mapped(object? v, Dictionary<object, object> map) =>
        v is null or IAsset ? v : map.TryGetValue(v, out var mapped) ? mapped : v;

    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null:
                return null;
            case string or IAsset or Delegate:
                return v;
            case Entity or Component:
                return map.TryGetValue(v, out var mapped) ? mapped : v;
            case Array arr:
                {
                    // Elements that are copied as they are make a plain clone of the array.
                    if (ShallowArrays.GetOrAdd(arr.GetType(), static t => t.IsSZArray && IsKeptAsIs(t.GetElementType()!)))
                    {
                        return arr.Clone();
                    }
                    var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                    for (int i = 0; i < arr.Length; i++)
                    {
                        copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                    }
                    return copy;
                }
        }
        var t = v.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Makers.Make(t);
            foreach (var item in (IList)v)
            {
                list.Add(CopyValue(item, map));
            }
            return list;
        }
        if (t.IsPrimitive || t.IsEnum)
        {
            return v;
        }
        if (!t.IsValueType && t.IsDefined(typeof(SerializableAttribute), false))
        {
            // Plain data classes are copied member by member, so copies never share mutable state.
            var plan = PlanOf(t);
            var copy = Make(plan);
            CopyFields(plan, v, copy, map);
            return copy;
        }
        return v;
    }

    // An element type whose every value CopyValue gives back as it is.
    private static bool IsKeptAsIs(Type element) =>
        element.IsValueType || element == typeof(string) || typeof(IAsset).IsAssignableFrom(element) || typeof(Delegate).IsAssignableFrom(element);
}
