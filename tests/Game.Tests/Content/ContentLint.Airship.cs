/*
 * Checks the airships in the stage scenes against the archives they refer to. CheckAirships reads
 * each scene as raw JSON, finds the objects that carry a ChimaxShip component, resolves the
 * controller of their Puppet and follows its clips to the effect events. Faults are collected as
 * ContentProblem entries, so one bad ship or event doesn't hide the next. ObjectsBelow and
 * OwnComponents do the walking through the scene tree.
 */
using System.Globalization;
using System.Text.Json;
using Kiln;
using Velko;

namespace Game.Tests.Content;

public sealed partial class ContentLint
{
    /// <summary>
    /// Every airship of a stage scene has an animator whose controller loads, and every effect event of its clips
    /// carries a payload that reads, names an effect template and a node of the ship (the ship or a child).
    /// </summary>
    public List<ContentProblem> CheckAirships()
    {
        var p = new List<ContentProblem>();
        var folder = Path.Combine(Root, "scenes");
        // A missing scenes folder yields no problems. The ordinal sort keeps the report in the
        // same order on every machine.
        foreach (var path in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray() : [])
        {
            string file = "scenes/" + Path.GetFileName(path);
            string text = File.ReadAllText(path);
            // A cheap text search that spares parsing scenes without an airship.
            if (!text.Contains(nameof(ChimaxShip), StringComparison.Ordinal))
            {
                continue;
            }
            // The elements are views into this document, so they must be used up before the loop's
            // iteration disposes it.
            using var doc = JsonDocument.Parse(text);
            foreach (var ship in ObjectsBelow(doc.RootElement).Where(o => OwnComponents(o).Any(c => TypeOf(c) == nameof(ChimaxShip))))
            {
                string shipName = ship.TryGetProperty("name", out var n) ? n.GetString() ?? string.Empty : string.Empty;
                int line = LineOf(text, "\"" + shipName + "\"");
                var puppet = OwnComponents(ship).FirstOrDefault(c => TypeOf(c) == nameof(Puppet));
                // Without a Puppet, FirstOrDefault returns a default JsonElement of kind
                // Undefined, on which TryGetProperty would throw; the kind is therefore tested
                // first.
                string reference = puppet.ValueKind == JsonValueKind.Object && puppet.TryGetProperty("controller", out var r) ? r.GetString() ?? string.Empty : string.Empty;
                // The reference reads "archive:asset" and is cut at the first colon only: "a:b:c"
                // gives "a" and "b:c". Without a colon there is one part, which is reported below.
                string[] parts = reference.Split(':', 2);
                if (parts.Length != 2 || archives.Get(parts[0])?.KindOf(parts[1]) != "puppet")
                {
                    p.Add(new ContentProblem(file, line, $"the airship '{shipName}' has no animator with a controller that loads ('{reference}')"));
                    continue;
                }
                // Includes the ship's own name, since ObjectsBelow yields the starting object
                // first; an event may spawn on the ship itself.
                var nodes = ObjectsBelow(ship).Select(o => o.TryGetProperty("name", out var m) ? m.GetString() : null).OfType<string>().ToHashSet(StringComparer.Ordinal);
                var controller = archives.Get(parts[0])!.Load<PuppetController>(parts[1]);
                foreach (var clip in controller.Clips)
                {
                    foreach (var e in clip.events.Where(e => e.function == nameof(ChimaxShip.SpawnEffect)))
                    {
                        string where = $"the airship's event {e.function} at {e.time.ToString(CultureInfo.InvariantCulture)} of clip '{clip.name}'";
                        // An unreadable payload has no names to check, so it is reported once and
                        // skipped.
                        if (ChimaxShip.ReadParameter(e.textValue, out string problem) is not { } payload)
                        {
                            p.Add(new ContentProblem(file, line, $"{where}: {problem}"));
                            continue;
                        }
                        Template(p, file, line, "effects", payload.effectPrefabName, $"{where}: effectPrefabName");
                        if (!nodes.Contains(payload.spawnNodeName))
                        {
                            p.Add(new ContentProblem(file, line, $"{where}: spawnNodeName names the node '{payload.spawnNodeName}', which the airship '{shipName}' lacks"));
                        }
                    }
                }
            }
        }
        return p;

        static string TypeOf(JsonElement component) => component.TryGetProperty("type", out var t) ? t.GetString() ?? string.Empty : string.Empty;
    }

    // An object and every object below it, depth first.
    private static IEnumerable<JsonElement> ObjectsBelow(JsonElement node)
    {
        // An object without a name, such as a scene root that only holds a list, is not yielded,
        // but its children are still visited.
        if (node.TryGetProperty("name", out _))
        {
            yield return node;
        }
        foreach (var key in new[] { "objects", "children" })
        {
            if (node.TryGetProperty(key, out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var child in list.EnumerateArray())
                {
                    foreach (var o in ObjectsBelow(child))
                    {
                        yield return o;
                    }
                }
            }
        }
    }

    // The components of the object itself, not of its children.
    private static IEnumerable<JsonElement> OwnComponents(JsonElement node) =>
        node.TryGetProperty("components", out var list) && list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : [];
}
