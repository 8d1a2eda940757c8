using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln;

/// <summary>Copies entity trees for instantiation.</summary>
internal static class Cloner
{
    // The map and the list of one copy, kept for the next (a pool makes copies in play): each is taken while a copy
    // is made, so a copy made from inside another one gets new ones. Per thread, as each world copies on its own.
    [ThreadStatic] private static Dictionary<object, object>? spareMap;
    [ThreadStatic] private static List<(Entity From, Entity To)>? sparePairs;

    public static Entity Clone(Entity source, World world)
    {
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        try
        {
            var copy = CopyTree(source, world, map);
            // In the order added (a cleared map fills from its start again): entities, then components.
            foreach (var (from, to) in map)
            {
                if (from is Component fc)
                {
                    CopyFields(fc, (Component)to, map);
                }
            }
            return copy;
        }
        finally
        {
            map.Clear();
            spareMap = map;
        }
    }

    // The entities of the tree are made first, then their components, then (in Clone) the components' own
    // objects: a copy's entities then lie together in memory, so reading a node's world pose, which walks its
    // parents, touches a few neighbouring lines instead of lines strewn between the components.
    private static Entity CopyTree(Entity s, World world, Dictionary<object, object> map)
    {
        var pairs = sparePairs ?? [];
        sparePairs = null;
        try
        {
            var e = CopyEntities(s, world, map, pairs);
            foreach (var (from, to) in pairs)
            {
                CopyComponents(from, to, map);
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
        foreach (var child in s.Children)
        {
            CopyEntities(child, world, map, pairs).SetParent(e, false);
        }
        return e;
    }

    private static void CopyComponents(Entity s, Entity e, Dictionary<object, object> map)
    {
        foreach (var c in s.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            if (!c.Enabled)
            {
                nc.Enabled = false;
            }
            e.AttachWithoutWaking(nc);
            map[c] = nc;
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

    /// <summary>A class's copied fields with the way each is copied, worked out at its first copy and kept.</summary>
    private sealed class FieldPlan(FieldInfo[] fields, Copy[] kinds)
    {
        public readonly FieldInfo[] Fields = fields;
        public readonly Copy[] Kinds = kinds;
    }

    private static readonly ConcurrentDictionary<Type, FieldPlan> Plans = new();

    private static FieldPlan PlanOf(Type type) => Plans.GetOrAdd(type, static t =>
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
        return new FieldPlan(fields, kinds);
    });

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        var plan = PlanOf(from.GetType());
        var fields = plan.Fields;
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
                    f.SetValue(to, v is null or IAsset ? v : map.TryGetValue(v, out var mapped) ? mapped : v);
                    break;
                default:
                    f.SetValue(to, CopyValue(v, map));
                    break;
            }
        }
    }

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
            var list = (IList)Activator.CreateInstance(t)!;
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
            var copy = Activator.CreateInstance(t, true)!;
            CopyFields(v, copy, map);
            return copy;
        }
        return v;
    }
}
