using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Kiln;

public sealed class SceneFormatException(string message) : Exception(message);

/// <summary>
/// A scene or template file: JSON with a list of objects (a scene) or one object (a template).
/// <code>
/// { "objects": [ { "name": "Stage", "id": "stage", "active": true, "layer": "Default", "persist": false,
///     "position": [0,0,0], "euler": [0,90,0], "scale": [1,1,1],
///     "components": [ { "type": "Mover", "enabled": true, "speed": 2.5, "target": { "$ref": "hero" },
///                       "brain": { "$ref": "hero", "$type": "Brain" } } ],
///     "children": [ ... ] } ] }
/// </code>
/// Component keys other than "type", "id" (a string) and "enabled" are field values; a number under "id" is
/// the value of a field named so. A reference names an
/// object's "id" (its name when it has none) in the same file; "$type" picks one of its components.
/// Strings given to fields of asset types are resolved through <see cref="SceneBuilder.AssetResolver"/>.
/// Parsed data is read-only, so one parse can serve every load of the same file.
/// </summary>
public sealed class SceneData
{
    public required string Name { get; init; }

    public required IReadOnlyList<EntityData> Objects { get; init; }

    public static SceneData Parse(string json, string name)
    {
        JsonElement root;
        try
        {
            // One copy of the whole document outlives the parse: the field values kept below all point into it.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            throw new SceneFormatException($"Scene '{name}' is not valid JSON (line {ex.LineNumber + 1}): {ex.Message}");
        }
        try
        {
            return FromRoot(root, name);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // A value of the wrong JSON kind (a text where a flag goes, a list where an object goes...).
            throw new SceneFormatException($"Scene '{name}' has a value of the wrong kind: {ex.Message}");
        }
    }

    private static SceneData FromRoot(JsonElement root, string name)
    {
        var list = new List<EntityData>();
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array)
            {
                throw new SceneFormatException($"Scene '{name}': \"objects\" must be a list");
            }
            foreach (var o in objects.EnumerateArray())
            {
                list.Add(EntityData.Parse(o, name, "objects"));
            }
        }
        else if (root.ValueKind == JsonValueKind.Object)
        {
            list.Add(EntityData.Parse(root, name, "root"));
        }
        else
        {
            throw new SceneFormatException($"Scene '{name}' must be a JSON object");
        }
        return new SceneData { Name = name, Objects = list };
    }
}

/// <summary>One object of a scene file as read: its settings, components and children.</summary>
public sealed class EntityData
{
    private readonly List<ComponentData> components = [];
    private readonly List<EntityData> children = [];

    public string Name { get; private set; } = "Entity";

    public string? Id { get; private set; }

    public bool Active { get; private set; } = true;

    public bool Persist { get; private set; }

    public string? Layer { get; private set; }

    public Vector3 Position { get; private set; }

    public Vector3 Euler { get; private set; }

    public Vector3 Scale { get; private set; } = Vector3.One;

    public IReadOnlyList<ComponentData> Components => components;

    public IReadOnlyList<EntityData> Children => children;

    /// <summary>The object's place in the file, for messages.</summary>
    public string Where { get; private set; } = string.Empty;

    internal static EntityData Parse(JsonElement e, string file, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new SceneFormatException($"Scene '{file}' at {path}: an object must be a JSON object");
        }
        var d = new EntityData();
        if (e.TryGetProperty("name", out var n))
        {
            d.Name = n.GetString() ?? "Entity";
        }
        d.Where = $"{path}/{d.Name}";
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": break;
                case "id": d.Id = p.Value.GetString(); break;
                case "active": d.Active = p.Value.GetBoolean(); break;
                case "persist": d.Persist = p.Value.GetBoolean(); break;
                case "layer": d.Layer = p.Value.GetString(); break;
                case "position": d.Position = SceneBuilder.Values.Vector3Of(p.Value, file, d.Where); break;
                case "euler": d.Euler = SceneBuilder.Values.Vector3Of(p.Value, file, d.Where); break;
                case "scale": d.Scale = SceneBuilder.Values.Vector3Of(p.Value, file, d.Where); break;
                case "components":
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        d.components.Add(ComponentData.Parse(c, file, d.Where));
                    }
                    break;
                case "children":
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        d.children.Add(Parse(c, file, d.Where));
                    }
                    break;
                default:
                    throw new SceneFormatException($"Scene '{file}' at {d.Where}: unknown key \"{p.Name}\"");
            }
        }
        return d;
    }
}

/// <summary>One component of a scene object as read: its class name and its field values, still as JSON.</summary>
public sealed class ComponentData
{
    private readonly List<KeyValuePair<string, JsonElement>> fields = [];

    public required string Type { get; init; }

    public string? Id { get; private set; }

    public bool Enabled { get; private set; } = true;

    public IReadOnlyList<KeyValuePair<string, JsonElement>> Fields => fields;

    // The fields as the builder found them on the class last built from this data, with the values that come out
    // the same at every build already converted: a scene or template built again skips the lookups and parsing.
    internal SceneBuilder.FieldPlan? Plan { get; set; }

    /// <summary>The component's place in the file, for messages.</summary>
    public string Where { get; private set; } = string.Empty;

    internal static ComponentData Parse(JsonElement e, string file, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var t) || t.GetString() is not { Length: > 0 } type)
        {
            throw new SceneFormatException($"Scene '{file}' at {path}: a component needs a \"type\"");
        }
        var d = new ComponentData { Type = type, Where = $"{path}:{type}" };
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type": break;
                // A component's id is a string; a number under "id" is the value of a field of that name.
                case "id" when p.Value.ValueKind == JsonValueKind.String: d.Id = p.Value.GetString(); break;
                case "enabled": d.Enabled = p.Value.GetBoolean(); break;
                default: d.fields.Add(new(p.Name, p.Value)); break;
            }
        }
        return d;
    }
}

/// <summary>Builds entity trees from scene data. Fields are set before any hook runs.</summary>
public static class SceneBuilder
{
    /// <summary>Turns a string in scene data into an asset of the field's type (set by the asset layer).</summary>
    public static Func<Type, string, object?>? AssetResolver { get; set; }

    /// <summary>Builds the objects of a scene as detached trees; the caller places them in a scene.</summary>
    public static Entity[] Build(SceneData data, World world)
    {
        var ctx = new Context(data.Name, world);
        var roots = new Entity[data.Objects.Count];
        for (int i = 0; i < roots.Length; i++)
        {
            roots[i] = Create(data.Objects[i], ctx, null);
        }
        foreach (var (component, cd) in ctx.Pending)
        {
            SetFields(component, cd, ctx);
        }
        for (int i = 0; i < roots.Length; i++)
        {
            if (data.Objects[i].Persist)
            {
                ctx.PersistRoots.Add(roots[i]);
            }
        }
        foreach (var r in ctx.PersistRoots)
        {
            r.persistOnPlace = true;
        }
        return roots;
    }

    /// <summary>Builds a template: one detached tree that runs nothing until it is instantiated.</summary>
    public static Entity BuildTemplate(string json, string name, World world)
    {
        var data = SceneData.Parse(json, name);
        if (data.Objects.Count != 1)
        {
            throw new SceneFormatException($"Template '{name}' must hold exactly one root object");
        }
        return Build(data, world)[0];
    }

    // Fields are found and set one after another, so the first bad one is the one reported, as it always was.
    private static void SetFields(Component component, ComponentData cd, Context ctx)
    {
        var type = component.GetType();
        var fields = cd.Fields;
        var known = cd.Plan is { } plan && plan.Type == type ? plan.Steps : null;
        var steps = known ?? new FieldStep[fields.Count];
        for (int i = 0; i < fields.Count; i++)
        {
            var (key, value) = fields[i];
            var step = known is null ? default : known[i];
            try
            {
                if (known is null)
                {
                    var field = FieldTable.Find(type, key)
                        ?? throw new SceneFormatException($"Scene '{ctx.File}' at {cd.Where}: {type.Name} has no field \"{key}\"");
                    bool fixedValue = Values.IsFixed(field.FieldType);
                    step = new FieldStep(field, fixedValue, fixedValue ? Values.Fixed(value, field.FieldType, ctx.File, $"{cd.Where}.{key}") : null);
                    steps[i] = step;
                }
                step.Field.SetValue(component, step.IsFixed ? step.Value : Values.Convert(value, step.Field.FieldType, ctx, $"{cd.Where}.{key}"));
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or OverflowException or KeyNotFoundException)
            {
                throw new SceneFormatException($"Scene '{ctx.File}' at {cd.Where}.{key}: {ex.Message}");
            }
        }
        if (known is null)
        {
            cd.Plan = new FieldPlan(type, steps);
        }
    }

    /// <summary>
    /// Finds ahead of the first build the fields that each component of the data sets, and converts their fixed
    /// values, as that build would. A component whose class or fields are not all found, or whose fixed values do
    /// not convert, is left to its build, which reports the fault. Runs on a worker thread, before the data is
    /// shared with any build.
    /// </summary>
    internal static void Prepare(SceneData data)
    {
        foreach (var d in data.Objects)
        {
            Prepare(d, data.Name);
        }
    }

    private static void Prepare(EntityData d, string file)
    {
        foreach (var cd in d.Components)
        {
            if (cd.Plan is null && ComponentTypes.Find(cd.Type) is { } type)
            {
                cd.Plan = PlanOf(cd, type, file);
            }
        }
        foreach (var child in d.Children)
        {
            Prepare(child, file);
        }
    }

    private static FieldPlan? PlanOf(ComponentData cd, Type type, string file)
    {
        var fields = cd.Fields;
        var steps = new FieldStep[fields.Count];
        for (int i = 0; i < steps.Length; i++)
        {
            var (key, value) = fields[i];
            if (FieldTable.Find(type, key) is not { } field)
            {
                return null;
            }
            bool fixedValue = Values.IsFixed(field.FieldType);
            object? converted = null;
            if (fixedValue)
            {
                try
                {
                    converted = Values.Fixed(value, field.FieldType, file, string.Empty);
                }
                catch (Exception)
                {
                    // Whatever the fault, the build meets it again and reports it as it always did.
                    return null;
                }
            }
            steps[i] = new FieldStep(field, fixedValue, converted);
        }
        return new FieldPlan(type, steps);
    }

    /// <summary>The fields of one component's data on the class built from it, in the data's order.</summary>
    internal sealed record FieldPlan(Type Type, FieldStep[] Steps);

    /// <summary>One field to set; a fixed value (a number, text, vector...) was converted once and is shared.</summary>
    internal readonly record struct FieldStep(FieldInfo Field, bool IsFixed, object? Value);

    private static Entity Create(EntityData d, Context ctx, Entity? parent)
    {
        var e = Entity.CreateDetached(d.Name, ctx.World);
        if (!d.Active)
        {
            e.SetActive(false);
        }
        if (d.Layer is not null)
        {
            e.LayerName = d.Layer;
        }
        e.LocalPosition = d.Position;
        e.LocalRotation = Rot.Euler(d.Euler);
        e.LocalScale = d.Scale;
        if (parent is not null)
        {
            e.SetParent(parent, false);
        }
        ctx.Entities.TryAdd(d.Id ?? d.Name, e);
        foreach (var cd in d.Components)
        {
            var type = ComponentTypes.Find(cd.Type)
                ?? throw new SceneFormatException($"Scene '{ctx.File}' at {cd.Where}: unknown component class \"{cd.Type}\"");
            var c = (Component)Makers.Make(type);
            if (!cd.Enabled)
            {
                c.Enabled = false;
            }
            e.AttachWithoutWaking(c);
            if (cd.Id is not null)
            {
                ctx.ComponentIds.TryAdd(cd.Id, c);
            }
            ctx.Pending.Add((c, cd));
        }
        foreach (var child in d.Children)
        {
            Create(child, ctx, e);
        }
        return e;
    }

    internal sealed class Context(string file, World world)
    {
        public readonly string File = file;
        public readonly World World = world;
        public readonly Dictionary<string, Entity> Entities = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Component> ComponentIds = new(StringComparer.Ordinal);
        public readonly List<(Component, ComponentData)> Pending = [];
        public readonly List<Entity> PersistRoots = [];
    }

    internal static class Values
    {
        public static Vector3 Vector3Of(JsonElement e, string file, string where)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 2 or > 3)
            {
                throw new SceneFormatException($"Scene '{file}' at {where}: a vector is a list of 2 or 3 numbers");
            }
            float x = Single(e[0], file, where);
            float y = Single(e[1], file, where);
            return new Vector3(x, y, e.GetArrayLength() > 2 ? Single(e[2], file, where) : 0f);
        }

        /// <summary>Whether a value of the type converts the same at every build (no references, assets or containers).</summary>
        public static bool IsFixed(Type t)
        {
            var nullable = Nullable.GetUnderlyingType(t);
            if (nullable is not null)
            {
                return IsFixed(nullable);
            }
            return t == typeof(string) || t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(Vector3) || t == typeof(Vector2)
                || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);
        }

        // The numbers of a list, in order: the first that is not a number is the one reported.
        private static float[] Singles(JsonElement e, string file, string where)
        {
            var a = new float[e.GetArrayLength()];
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                a[i++] = Single(x, file, where);
            }
            return a;
        }

        // A number the game reads as a float must be one: finite, and within a float's range (1e39 is no float).
        private static float Single(JsonElement e, string file, string where)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d))
            {
                throw new SceneFormatException($"Scene '{file}' at {where}: {e.GetRawText()} is not a number");
            }
            if (!double.IsFinite(d) || System.Math.Abs(d) > float.MaxValue)
            {
                throw new SceneFormatException($"Scene '{file}' at {where}: {e.GetRawText()} lies beyond the range of a number here");
            }
            return (float)d;
        }

        private static double Double(JsonElement e, string file, string where)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                throw new SceneFormatException($"Scene '{file}' at {where}: {e.GetRawText()} is not a finite number");
            }
            return d;
        }

        /// <summary>Converts a value of a type that <see cref="IsFixed"/> accepts: it reads nothing but the value.</summary>
        public static object? Fixed(JsonElement e, Type t, string file, string where)
        {
            var nullable = Nullable.GetUnderlyingType(t);
            if (nullable is not null)
            {
                return e.ValueKind == JsonValueKind.Null ? null : Fixed(e, nullable, file, where);
            }
            if (e.ValueKind == JsonValueKind.Null)
            {
                return t.IsValueType ? Activator.CreateInstance(t) : null;
            }
            if (t == typeof(string))
            {
                return e.GetString();
            }
            if (t == typeof(bool))
            {
                return e.GetBoolean();
            }
            if (t == typeof(int))
            {
                return e.GetInt32();
            }
            if (t == typeof(float))
            {
                return Single(e, file, where);
            }
            if (t == typeof(double))
            {
                return Double(e, file, where);
            }
            if (t == typeof(long))
            {
                return e.GetInt64();
            }
            if (t.IsEnum)
            {
                if (e.ValueKind == JsonValueKind.Number)
                {
                    return Enum.ToObject(t, e.GetInt64());
                }
                var s = e.GetString() ?? string.Empty;
                return Enum.TryParse(t, s, true, out var v) ? v : throw new FormatException($"\"{s}\" is not a {t.Name}");
            }
            if (t.IsPrimitive || t == typeof(decimal))
            {
                return System.Convert.ChangeType(Double(e, file, where), t, CultureInfo.InvariantCulture);
            }
            if (t == typeof(Vector3))
            {
                return Vector3Of(e, file, where);
            }
            if (t == typeof(Vector2))
            {
                var v = Vector3Of(e, file, where);
                return new Vector2(v.X, v.Y);
            }
            if (t == typeof(Vector4))
            {
                var a = Singles(e, file, where);
                return a.Length == 4 ? new Vector4(a[0], a[1], a[2], a[3]) : throw new FormatException("a Vector4 is a list of 4 numbers");
            }
            if (t == typeof(Quaternion))
            {
                return Rot.Euler(Vector3Of(e, file, where));
            }
            if (t == typeof(Color))
            {
                if (e.ValueKind == JsonValueKind.String)
                {
                    return Color.TryParseHex(e.GetString()!, out var c) ? c : throw new FormatException($"\"{e.GetString()}\" is not a colour");
                }
                var a = Singles(e, file, where);
                return a.Length switch
                {
                    3 => new Color(a[0], a[1], a[2]),
                    4 => new Color(a[0], a[1], a[2], a[3]),
                    _ => throw new FormatException("a colour is \"#RRGGBB\" or a list of 3 or 4 numbers"),
                };
            }
            throw new InvalidOperationException($"cannot set a {t.Name} from {e.ValueKind}");
        }

        public static object? Convert(JsonElement e, Type t, Context ctx, string where)
        {
            if (IsFixed(t))
            {
                return Fixed(e, t, ctx.File, where);
            }
            var nullable = Nullable.GetUnderlyingType(t);
            if (nullable is not null)
            {
                return e.ValueKind == JsonValueKind.Null ? null : Convert(e, nullable, ctx, where);
            }
            if (e.ValueKind == JsonValueKind.Null)
            {
                return t.IsValueType ? Activator.CreateInstance(t) : null;
            }
            if (t == typeof(Entity) || typeof(Component).IsAssignableFrom(t))
            {
                return Reference(e, t, ctx, where);
            }
            if (t.IsArray)
            {
                var et = t.GetElementType()!;
                var arr = Array.CreateInstance(et, e.GetArrayLength());
                int i = 0;
                foreach (var x in e.EnumerateArray())
                {
                    arr.SetValue(Convert(x, et, ctx, $"{where}[{i}]"), i);
                    i++;
                }
                return arr;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var et = t.GetGenericArguments()[0];
                var list = (IList)Makers.Make(t);
                int i = 0;
                foreach (var x in e.EnumerateArray())
                {
                    list.Add(Convert(x, et, ctx, $"{where}[{i++}]"));
                }
                return list;
            }
            if (e.ValueKind == JsonValueKind.String && !t.IsValueType)
            {
                var name = e.GetString()!;
                var resolver = AssetResolver ?? throw new InvalidOperationException($"no asset layer to resolve \"{name}\" as {t.Name}");
                return resolver(t, name) ?? throw new KeyNotFoundException($"asset \"{name}\" ({t.Name}) not found");
            }
            if (e.ValueKind == JsonValueKind.Object)
            {
                var obj = Activator.CreateInstance(t) ?? throw new InvalidOperationException($"{t.Name} cannot be created");
                foreach (var p in e.EnumerateObject())
                {
                    var f = FieldTable.Find(t, p.Name) ?? throw new InvalidOperationException($"{t.Name} has no field \"{p.Name}\"");
                    f.SetValue(obj, Convert(p.Value, f.FieldType, ctx, $"{where}.{p.Name}"));
                }
                return obj;
            }
            throw new InvalidOperationException($"cannot set a {t.Name} from {e.ValueKind}");
        }

        private static object? Reference(JsonElement e, Type t, Context ctx, string where)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("$ref", out var r) || r.GetString() is not { } id)
            {
                throw new InvalidOperationException($"a {t.Name} is given as {{\"$ref\": \"id\"}}");
            }
            if (t != typeof(Entity) && ctx.ComponentIds.TryGetValue(id, out var byId))
            {
                return t.IsInstanceOfType(byId) ? byId : throw new InvalidOperationException($"component \"{id}\" is not a {t.Name}");
            }
            if (!ctx.Entities.TryGetValue(id, out var target))
            {
                throw new KeyNotFoundException($"no object \"{id}\" in this file");
            }
            if (t == typeof(Entity))
            {
                return target;
            }
            Type want = t;
            if (e.TryGetProperty("$type", out var typeName))
            {
                want = ComponentTypes.Find(typeName.GetString() ?? string.Empty) ?? throw new KeyNotFoundException($"unknown component class \"{typeName.GetString()}\"");
            }
            return target.Get(want) ?? throw new KeyNotFoundException($"object \"{id}\" has no {want.Name}");
        }
    }
}
