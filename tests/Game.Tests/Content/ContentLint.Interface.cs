using System.Text;
using System.Text.Json;
using Kiln;
using Velko;

namespace Game.Tests.Content;

public sealed partial class ContentLint
{
    private static readonly JsonDocumentOptions TemplateJson = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Every component of every interface template (the "ui" archive) names a game class, and every field it sets
    /// is a field of that class. A template is built only when the game first asks for it, so a field it lacks
    /// would otherwise stop the game at that moment, far from the file.
    /// </summary>
    public List<ContentProblem> CheckInterfaceTemplates()
    {
        var p = new List<ContentProblem>();
        GameAssembly.Register();
        string manifest = Path.Combine(Root, "archives", "ui", Archive.ManifestFile);
        if (!File.Exists(manifest))
        {
            return p; // the archive check reports it
        }
        using var list = JsonDocument.Parse(File.ReadAllText(manifest), TemplateJson);
        if (!list.RootElement.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
        {
            return p;
        }
        foreach (var asset in assets.EnumerateArray())
        {
            if (asset.ValueKind == JsonValueKind.Object
                && asset.TryGetProperty("kind", out var kind) && kind.ValueEquals("template")
                && asset.TryGetProperty("file", out var f) && f.GetString() is { } relative && PlainName.IsPlainPath(relative)
                && File.Exists(Path.Combine(Root, "archives", "ui", relative)))
            {
                CheckTemplateFields(p, "archives/ui/" + relative);
            }
        }
        return p;
    }

    private void CheckTemplateFields(List<ContentProblem> p, string file)
    {
        string text = File.ReadAllText(Path.Combine(Root, file));
        List<int> lines;
        JsonDocument doc;
        try
        {
            lines = PropertyLines(text);
            doc = JsonDocument.Parse(text, TemplateJson);
        }
        catch (JsonException ex)
        {
            p.Add(new ContentProblem(file, (int)(ex.LineNumber ?? 0) + 1, $"the template does not read: {ex.Message}"));
            return;
        }
        using (doc)
        {
            int next = 0;
            Visit(doc.RootElement, Node.Object);

            // Properties are met in the order the reader met them, so each one's line is the next in the list.
            void Visit(JsonElement e, Node node)
            {
                if (e.ValueKind == JsonValueKind.Array)
                {
                    foreach (var item in e.EnumerateArray())
                    {
                        Visit(item, node);
                    }
                    return;
                }
                if (e.ValueKind != JsonValueKind.Object)
                {
                    return;
                }
                var type = node == Node.Component && e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
                var component = type is null ? null : ComponentTypes.Find(type);
                foreach (var property in e.EnumerateObject())
                {
                    int line = lines[next++];
                    string name = property.Name;
                    if (node == Node.Object && !ObjectKeys.Contains(name))
                    {
                        p.Add(new ContentProblem(file, line, $"an object has the key \"{name}\", which objects do not have"));
                    }
                    else if (name == "type" && type is not null && component is null)
                    {
                        p.Add(new ContentProblem(file, line, $"the component type \"{type}\" is not a class of the game"));
                    }
                    else if (component is not null && !IsComponentKey(property) && FieldTable.Find(component, name) is null)
                    {
                        p.Add(new ContentProblem(file, line, $"{component.Name} has no field \"{name}\""));
                    }
                    var inner = node != Node.Object ? Node.Value : name == "components" ? Node.Component : name == "children" ? Node.Object : Node.Value;
                    Visit(property.Value, inner);
                }
            }
        }
    }

    // What a template's object may hold besides its components' fields.
    private static readonly HashSet<string> ObjectKeys =
        new(["name", "id", "active", "persist", "layer", "position", "euler", "scale", "components", "children"], StringComparer.Ordinal);

    // A component's own keys, which no field takes: its type, its id (a string; a number is a field's) and whether it is enabled.
    private static bool IsComponentKey(JsonProperty property) =>
        property.Name is "type" or "enabled" || (property.Name == "id" && property.Value.ValueKind == JsonValueKind.String);

    private enum Node
    {
        Object,
        Component,
        Value,
    }

    // The line (from 1) of every property name of the text, in reading order.
    private static List<int> PropertyLines(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var lines = new List<int>();
        int line = 1;
        long counted = 0;
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                continue;
            }
            long at = reader.TokenStartIndex;
            line += bytes.AsSpan((int)counted, (int)(at - counted)).Count((byte)'\n');
            counted = at;
            lines.Add(line);
        }
        return lines;
    }
}
