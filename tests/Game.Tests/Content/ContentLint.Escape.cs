using System.Globalization;
using System.Text.Json;
using Velko;

namespace Game.Tests.Content;

public sealed partial class ContentLint
{
    /// <summary>The fields of the escape rooms' objects and forms that hold hint ids (0 is no hint).</summary>
    public static readonly string[] HintFields =
    [
        "hintMessageId", "hintMessage", "cannotPickHintMessage", "messageIdAfterConvert", "nextRoomMessageId",
        "openMessageId", "wrongMessageId1", "wrongMessageId2", "hintMessageIdWithItem", "hintMessageIds",
    ];

    /// <summary>The hints the escape rooms show from their code.</summary>
    public static readonly int[] FixedHints =
    [
        RequireItemObject.WrongItemHint, GateToNextRoom.SpecialItemHint, LastGate.OpenedHint, StatuePush.FirstPushHint,
        StatuePush.LightOnHint, Quiz_04.FirstReadHint, Quiz_04.FirstDarkHint, Quiz_04.LaterDarkHint,
    ];

    private static readonly string[] LockTypes = [nameof(Quiz_01), nameof(Quiz_02), nameof(Quiz_03), nameof(Quiz_04)];

    /// <summary>
    /// The escape rooms: every hint id has its line 1 in the talk table, every escape item named (by sprite or by
    /// number) is a sprite of the items atlas, and every number lock's solution can be dialled on its wheel set.
    /// </summary>
    public List<ContentProblem> CheckEscapeRooms()
    {
        var p = new List<ContentProblem>();
        foreach (int hint in FixedHints)
        {
            Hint(p, Talks.File, 1, hint, "the escape rooms' code");
        }
        var sprites = ItemSprites();
        var wheels = WheelSets();
        var folder = Path.Combine(Root, "scenes");
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string file = "scenes/" + Path.GetFileName(path);
            string text = File.ReadAllText(path);
            using var doc = JsonDocument.Parse(text);
            foreach (var component in Components(doc.RootElement))
            {
                string type = component.GetProperty("type").GetString() ?? string.Empty;
                foreach (var field in component.EnumerateObject())
                {
                    int line = LineOf(text, field.Name);
                    if (HintFields.Contains(field.Name))
                    {
                        foreach (int id in Ints(field.Value))
                        {
                            Hint(p, file, line, id, $"{type}.{field.Name}");
                        }
                    }
                    else if (field.Value.ValueKind == JsonValueKind.String && field.Value.GetString() is { } s && s.StartsWith("items:Items/", StringComparison.Ordinal)
                        && !sprites.Contains(s["items:Items/".Length..]))
                    {
                        p.Add(new ContentProblem(file, line, $"{type}.{field.Name} names the item sprite '{s}', which the items atlas lacks"));
                    }
                    else if (field.Name == "requireItemId" && field.Value.ValueKind == JsonValueKind.Number && field.Value.GetInt32() is > 0 and var item
                        && !sprites.Contains(RequireItemObject.ItemName(item)))
                    {
                        p.Add(new ContentProblem(file, line, $"{type} requires the escape item {item}, whose sprite '{RequireItemObject.ItemName(item)}' the items atlas lacks"));
                    }
                }
                if (LockTypes.Contains(type))
                {
                    Lock(p, file, LineOf(text, "\"" + type + "\""), type, component, wheels);
                }
            }
        }
        return p;
    }

    private void Hint(List<ContentProblem> p, string file, int line, int id, string who)
    {
        if (id != 0 && !Talks.Has((id * 100) + 1))
        {
            p.Add(new ContentProblem(file, line, $"{who} shows the hint {id}, which has no line 1 ({(id * 100) + 1}) in the table {TalkData.TableName}"));
        }
    }

    private static void Lock(List<ContentProblem> p, string file, int line, string type, JsonElement component, List<List<HashSet<int>>> wheels)
    {
        int id = component.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.Number ? i.GetInt32() : 1;
        int solution = component.TryGetProperty("solution", out var s) ? s.GetInt32() : 0;
        if (id < 1 || id > wheels.Count)
        {
            p.Add(new ContentProblem(file, line, $"{type} uses the wheel set {id}; the dial form has {wheels.Count}"));
            return;
        }
        var columns = wheels[id - 1];
        string digits = solution.ToString(CultureInfo.InvariantCulture).PadLeft(columns.Count, '0');
        if (solution < 0 || digits.Length > columns.Count)
        {
            p.Add(new ContentProblem(file, line, $"{type}'s solution {solution} has more digits than the {columns.Count} wheels of set {id}"));
            return;
        }
        for (int c = 0; c < columns.Count; c++)
        {
            if (!columns[c].Contains(digits[c] - '0'))
            {
                p.Add(new ContentProblem(file, line, $"{type}'s solution {solution} needs the digit {digits[c]} on wheel {c + 1} of set {id}, which has none"));
            }
        }
    }

    private HashSet<string> ItemSprites()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "archives", "items", "manifest.json")));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in doc.RootElement.GetProperty("assets").EnumerateArray())
        {
            if (asset.TryGetProperty("sprites", out var list))
            {
                foreach (var sprite in list.EnumerateArray())
                {
                    names.Add(sprite.GetProperty("name").GetString()!);
                }
            }
        }
        return names;
    }

    // The dial form's wheel sets, in order: for each, its columns' digits read as the dial form reads them.
    private List<List<HashSet<int>>> WheelSets()
    {
        var sets = new List<List<HashSet<int>>>();
        var path = Path.Combine(Root, "scenes", "Escape.json");
        if (!File.Exists(path))
        {
            return sets;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var objects = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        Objects(doc.RootElement, objects);
        foreach (var component in Components(doc.RootElement))
        {
            if (component.GetProperty("type").GetString() != nameof(DialPicker) || !component.TryGetProperty("quizDials", out var dials))
            {
                continue;
            }
            foreach (var dial in dials.EnumerateArray())
            {
                var columns = new List<HashSet<int>>();
                if (objects.TryGetValue(dial.GetProperty("$ref").GetString()!, out var set) && set.TryGetProperty("children", out var children))
                {
                    foreach (var column in children.EnumerateArray())
                    {
                        var digits = new HashSet<int>();
                        foreach (var item in column.TryGetProperty("children", out var items) ? items.EnumerateArray() : default)
                        {
                            var pieces = item.GetProperty("name").GetString()!.Split(['_', ' ']);
                            if (pieces.Length > 1 && int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out int d))
                            {
                                digits.Add(d);
                            }
                        }
                        columns.Add(digits);
                    }
                }
                sets.Add(columns);
            }
        }
        return sets;
    }

    private static void Objects(JsonElement e, Dictionary<string, JsonElement> into)
    {
        foreach (var o in e.TryGetProperty("objects", out var top) ? top.EnumerateArray() : e.TryGetProperty("children", out var ch) ? ch.EnumerateArray() : default)
        {
            string key = o.TryGetProperty("id", out var id) ? id.GetString()! : o.GetProperty("name").GetString()!;
            into.TryAdd(key, o);
            Objects(o, into);
        }
    }

    private static IEnumerable<JsonElement> Components(JsonElement e)
    {
        var list = new List<JsonElement>();
        void Walk(JsonElement o)
        {
            if (o.TryGetProperty("components", out var cs))
            {
                list.AddRange(cs.EnumerateArray());
            }
            foreach (var c in o.TryGetProperty("children", out var ch) ? ch.EnumerateArray() : default)
            {
                Walk(c);
            }
        }
        foreach (var o in e.GetProperty("objects").EnumerateArray())
        {
            Walk(o);
        }
        return list;
    }

    private static IEnumerable<int> Ints(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => [value.GetInt32()],
        JsonValueKind.Array => value.EnumerateArray().Where(v => v.ValueKind == JsonValueKind.Number).Select(v => v.GetInt32()).ToArray(),
        _ => [],
    };
}
