/*
 * Builds a state machine from parameters and layers and checks that every transition condition
 * fits a declared parameter. Parse is the way in from JSON: it reads parameters, then the named
 * clips, then the layers whose states refer to those clips, and hands the results to the
 * constructor. Local functions do the reading, each passing down a "where" text so that an error
 * names its place. Rules on a single value are checked while reading; rules that span several
 * items are left to the PuppetLayer and PuppetMachine constructors, whose ArgumentExceptions Parse
 * turns into FormatExceptions.
 */
using System.Text.Json;

namespace Kiln;

/// <summary>
/// Parameters and layers of state machines, shared by every animator that runs it. Loaded from an archive as the
/// asset kind "puppet" (a JSON file):
/// <code>
/// { "parameters": [ { "name": "Speed", "type": "float", "default": 0 }, { "name": "Jump", "type": "trigger" } ],
///   "clips": [ { "name": "Run", "length": 0.8, "events": [ { "function": "Step", "time": 0.2,
///                "textValue": "", "floatValue": 0, "intValue": 0 } ] } ],
///   "layers": [ { "name": "Main", "default": "Idle",
///     "states": [ { "name": "Idle", "clip": "Idle", "loop": true, "speed": 1,
///                   "transitions": [ { "to": "Run", "leaveAt": 0.9, "duration": 0.1,
///                                      "conditions": [ { "parameter": "Speed", "mode": "above", "threshold": 0.1 } ] } ] } ],
///     "fromAny": [ { "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "set" } ] } ] } ] }
/// </code>
/// Types: "float", "int", "bool", "trigger". Modes: "set", "clear" (bools, triggers), "above", "below" (floats, ints),
/// "is", "isNot" (ints). A state's "clip" names one of "clips" or is a clip written in place; a state without
/// one lasts 1 second. The first layer is layer 0; the default state is the first unless named.
/// </summary>
public sealed class PuppetMachine : PuppetController
{
    private readonly string name;

    public PuppetMachine(string name, IEnumerable<PuppetParameter> parameters, IEnumerable<PuppetLayer> layers)
    {
        this.name = name;
        Parameters = parameters.ToArray();
        Layers = layers.ToArray();
        // Ordinal comparison makes names case-sensitive: "Speed" and "speed" are two parameters.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Parameters)
        {
            if (!seen.Add(p.Name))
            {
                throw new ArgumentException($"controller '{name}' declares parameter '{p.Name}' twice");
            }
        }
        // Flattens the conditions of both from-any and per-state transitions over all layers.
        // Parameters belong to the machine and not to a layer, so this can only be checked here,
        // once both lists are known.
        foreach (var c in Layers.SelectMany(l => l.FromAnyTransitions.Concat(l.States.SelectMany(s => s.transitions))).SelectMany(t => t.Conditions))
        {
            var p = Parameters.FirstOrDefault(p => p.Name == c.Parameter)
                ?? throw new ArgumentException($"controller '{name}' has a condition on '{c.Parameter}', which it does not declare");
            // The test must suit the parameter's type: "above" on a bool is refused, and so is
            // "is" on a float, because the last arm (Is and IsNot) accepts ints only.
            bool fits = c.Mode switch
            {
                ConditionTest.IsSet or ConditionTest.IsClear => p.Type is ParameterKind.Bool or ParameterKind.Trigger,
                ConditionTest.Above or ConditionTest.Below => p.Type is ParameterKind.Float or ParameterKind.Int,
                _ => p.Type is ParameterKind.Int,
            };
            if (!fits)
            {
                throw new ArgumentException($"controller '{name}' tests {p.Type} '{p.Name}' with '{c.Mode}'");
            }
        }
        if (Layers.Count == 0)
        {
            throw new ArgumentException($"controller '{name}' has no layers");
        }
    }

    public override string Name => name;

    // What the animators running this machine share, made by the first of them (see Puppet).
    internal object? sharedPlan;

    public override PuppetMachine Source => this;

    public IReadOnlyList<PuppetParameter> Parameters { get; }

    public IReadOnlyList<PuppetLayer> Layers { get; }

    /// <summary>
    /// A plain machine swaps nothing, so the inherited Clips property lists the states' own clips.
    /// </summary>
    public override MotionClip? Resolve(MotionClip? clip) => clip;

    public override string ToString() => $"PuppetMachine {Name} ({Layers.Count} layers, {Parameters.Count} parameters)";

    /// <summary>Reads controller data; a fault throws a <see cref="FormatException"/> naming the controller and the place.</summary>
    public static PuppetMachine Parse(string json, string name)
    {
        // Declared outside the try so that only the parsing itself is reported as invalid JSON;
        // errors in the content get their own messages further down.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"animator '{name}' is not valid JSON: {ex.Message}", ex);
        }
        // The elements read below belong to this document and can't be read once it is disposed,
        // so everything taken from them must be turned into plain objects inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            try
            {
                if (root.ValueKind != JsonValueKind.Object)
                {
                    throw Fail("must be an object");
                }
                // Select is lazy; ToList runs the reading here, while the document is open and the
                // catch blocks below still apply.
                var parameters = List(root, "parameters", required: false).Select((p, i) => ParameterOf(p, $"parameter {i}")).ToList();
                // Filled before the layers are read, since states look their clips up by name. Two
                // states naming "Run" therefore share one MotionClip object.
                var clips = new Dictionary<string, MotionClip>(StringComparer.Ordinal);
                foreach (var (c, i) in List(root, "clips", required: false).Select((c, i) => (c, i)))
                {
                    var clip = ClipOf(c, $"clip {i}");
                    if (!clips.TryAdd(clip.name, clip))
                    {
                        throw Fail($"has two clips named '{clip.name}'");
                    }
                }
                var layers = List(root, "layers", required: true).Select((l, i) => LayerOf(l, $"layer {i}", clips)).ToList();
                return new PuppetMachine(name, parameters, layers);
            }
            catch (ArgumentException ex)
            {
                // Comes from the layer and machine constructors, for example on a duplicate state
                // name. Errors made by Fail are already FormatExceptions and pass through both
                // catches unwrapped.
                throw new FormatException($"animator '{name}': {ex.Message}", ex);
            }
            catch (InvalidOperationException ex)
            {
                // JsonElement throws this when an element is of another kind than the call
                // expects, such as a number where Flag wants a bool, or a list entry that is not
                // an object.
                throw new FormatException($"animator '{name}' has a value of the wrong kind: {ex.Message}", ex);
            }
        }

        // Returns the exception instead of throwing it, so callers can write "throw Fail(...)"
        // inside expressions.
        FormatException Fail(string what) => new($"animator '{name}' {what}");

        // A missing optional list reads as empty, but a key that is present with another kind of
        // value, null included, is an error. The "where" text goes directly before the message, so
        // callers end it with a space.
        IEnumerable<JsonElement> List(JsonElement owner, string key, bool required, string where = "")
        {
            if (!owner.TryGetProperty(key, out var v))
            {
                return required ? throw Fail($"{where}needs a list \"{key}\"") : [];
            }
            return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : throw Fail($"{where}\"{key}\" must be a list");
        }

        // Missing, non-string and empty values are treated alike: the fallback is used if there is
        // one, otherwise it is an error.
        string Text(JsonElement owner, string key, string where, string? fallback = null)
        {
            if (owner.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s)
            {
                return s;
            }
            return fallback ?? throw Fail($"{where} needs a text \"{key}\"");
        }

        // Null means "not given", for a missing key as well as a JSON null, and leaves the caller
        // to choose a default or to fail.
        float? Number(JsonElement owner, string key, string where)
        {
            if (!owner.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            // A number too large for a float, such as 1e400, reads as infinity, and the finite
            // check turns it away.
            if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
            {
                throw Fail($"{where} has a bad \"{key}\"");
            }
            return v.GetSingle();
        }

        // A missing key gives 0, but unlike in Number a JSON null is an error. So are 2.5 and
        // values beyond the int range.
        int Int(JsonElement owner, string key, string where)
        {
            if (!owner.TryGetProperty(key, out var v))
            {
                return 0;
            }
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw Fail($"{where} has a \"{key}\" that is not a whole number");
        }

        bool Flag(JsonElement owner, string key, bool fallback) =>
            owner.TryGetProperty(key, out var v) ? v.GetBoolean() : fallback;

        PuppetParameter ParameterOf(JsonElement p, string where)
        {
            string pn = Text(p, "name", where);
            var type = Text(p, "type", $"{where} ('{pn}')") switch
            {
                "float" => ParameterKind.Float,
                "int" => ParameterKind.Int,
                "bool" => ParameterKind.Bool,
                "trigger" => ParameterKind.Trigger,
                var t => throw Fail($"{where} ('{pn}') has an unknown type '{t}'"),
            };
            // Each type reads "default" in its own form; for a trigger the key is ignored.
            return type switch
            {
                ParameterKind.Float => new PuppetParameter(pn, type, defaultFloat: Number(p, "default", where) ?? 0f),
                ParameterKind.Int => new PuppetParameter(pn, type, defaultInt: Int(p, "default", where)),
                ParameterKind.Bool => new PuppetParameter(pn, type, defaultBool: Flag(p, "default", false)),
                _ => new PuppetParameter(pn, type),
            };
        }

        MotionClip ClipOf(JsonElement c, string where)
        {
            string cn = Text(c, "name", where);
            float length = Number(c, "length", $"{where} ('{cn}')") ?? throw Fail($"{where} ('{cn}') needs a number \"length\"");
            if (length <= 0f)
            {
                throw Fail($"{where} ('{cn}') must have a \"length\" above 0");
            }
            var clip = new MotionClip(cn, length);
            foreach (var (e, i) in List(c, "events", false, $"{where} ('{cn}') ").Select((e, i) => (e, i)))
            {
                string ew = $"{where} ('{cn}') event {i}";
                float time = Number(e, "time", ew) ?? throw Fail($"{ew} needs a number \"time\"");
                // Both ends are allowed: in a clip of length 0.8 an event at 0 or 0.8 passes and
                // one at 0.9 fails.
                if (time < 0f || time > length)
                {
                    throw Fail($"{ew} has a \"time\" outside the clip");
                }
                clip.events.Add(new ClipEvent
                {
                    function = Text(e, "function", ew),
                    time = time,
                    textValue = e.TryGetProperty("textValue", out var s) ? s.GetString() ?? string.Empty : string.Empty,
                    floatValue = Number(e, "floatValue", ew) ?? 0f,
                    intValue = Int(e, "intValue", ew),
                });
            }
            return clip;
        }

        PuppetLayer LayerOf(JsonElement l, string where, Dictionary<string, MotionClip> clips)
        {
            // A layer without a name is called "Main", the same name a state carries before a
            // layer takes it.
            string ln = Text(l, "name", where, PuppetState.LayerName);
            where = $"layer '{ln}'";
            var states = new List<PuppetState>();
            foreach (var (s, i) in List(l, "states", true, where + " ").Select((s, i) => (s, i)))
            {
                string sn = Text(s, "name", $"{where} state {i}");
                string sw = $"{where} state '{sn}'";
                MotionClip? clip = null;
                // Without the key the clip stays null and the state counts as 1 second long; an
                // explicit null is refused as a bad clip. A clip written in place is not added to
                // the named clips, so other states can't refer to it.
                if (s.TryGetProperty("clip", out var c))
                {
                    clip = c.ValueKind switch
                    {
                        JsonValueKind.String => clips.GetValueOrDefault(c.GetString()!) ?? throw Fail($"{sw} plays clip '{c.GetString()}', which is not among \"clips\""),
                        JsonValueKind.Object => ClipOf(c, $"{sw} clip"),
                        _ => throw Fail($"{sw} has a bad \"clip\""),
                    };
                }
                float speed = Number(s, "speed", sw) ?? 1f;
                states.Add(new PuppetState
                {
                    name = sn,
                    clip = clip,
                    loop = Flag(s, "loop", true),
                    speed = speed,
                    transitions = List(s, "transitions", false, sw + " ").Select((t, j) => TransitionOf(t, $"{sw} transition {j}")).ToList(),
                });
            }
            // List accepts an empty list, and the default index 0 would then point at no state.
            if (states.Count == 0)
            {
                throw Fail($"{where} has no states");
            }
            var any = List(l, "fromAny", false, where + " ").Select((t, j) => TransitionOf(t, $"{where} any-state transition {j}")).ToList();
            // When the key is present it must hold a non-empty text, as no fallback is passed;
            // only a missing key selects the first state.
            string? def = l.TryGetProperty("default", out _) ? Text(l, "default", where) : null;
            return new PuppetLayer(ln, states, def, any);
        }

        PuppetTransition TransitionOf(JsonElement t, string where)
        {
            // Not compared with the state names here, because later states may still be unread;
            // the PuppetLayer constructor does that.
            string to = Text(t, "to", where);
            float duration = Number(t, "duration", where) ?? 0f;
            if (duration < 0f)
            {
                throw Fail($"{where} has a negative \"duration\"");
            }
            var conditions = List(t, "conditions", false, where + " ").Select((c, i) =>
            {
                string cw = $"{where} condition {i}";
                var mode = Text(c, "mode", cw) switch
                {
                    "set" => ConditionTest.IsSet,
                    "clear" => ConditionTest.IsClear,
                    "above" => ConditionTest.Above,
                    "below" => ConditionTest.Below,
                    "is" => ConditionTest.Is,
                    "isNot" => ConditionTest.IsNot,
                    var m => throw Fail($"{cw} has an unknown mode '{m}'"),
                };
                return new PuppetCondition(Text(c, "parameter", cw), mode, Number(c, "threshold", cw) ?? 0f);
            }).ToList();
            float? leaveAt = Number(t, "leaveAt", where);
            // Either one is enough: a "leaveAt" of 0.9 without conditions leaves on time alone.
            // The rule covers from-any transitions too, since they are read by the same function.
            if (leaveAt is null && conditions.Count == 0)
            {
                throw Fail($"{where} has neither an \"leaveAt\" nor conditions, so it would be taken every frame");
            }
            return new PuppetTransition(to, conditions, leaveAt, duration);
        }
    }
}
