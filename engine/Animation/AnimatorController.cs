/*
 * Turns JSON text into a controller checked as a whole before an animator can run it. Parse works
 * top down through its nested functions: parameters, then clips, then layers, whose states look
 * clips up by name and whose transitions carry conditions. A "where" text grows on the way down,
 * so an error names its place. The nested functions judge single values, the AnimatorLayer
 * constructor judges names within a layer, and the constructor here judges conditions against
 * parameters. A controller built in code therefore passes the last two checks as well.
 */
using System.Text.Json;

namespace Kiln;

/// <summary>
/// Parameters and layers of state machines, shared by every animator that runs it. Loaded from an archive as the
/// asset kind "animator" (a JSON file):
/// <code>
/// { "parameters": [ { "name": "Speed", "type": "float", "default": 0 }, { "name": "Jump", "type": "trigger" } ],
///   "clips": [ { "name": "Run", "length": 0.8, "events": [ { "functionName": "Step", "time": 0.2,
///                "stringParameter": "", "floatParameter": 0, "intParameter": 0 } ] } ],
///   "layers": [ { "name": "Base Layer", "default": "Idle",
///     "states": [ { "name": "Idle", "clip": "Idle", "loop": true, "speed": 1,
///                   "transitions": [ { "to": "Run", "exitTime": 0.9, "duration": 0.1,
///                                      "conditions": [ { "parameter": "Speed", "mode": "greater", "threshold": 0.1 } ] } ] } ],
///     "anyState": [ { "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "if" } ] } ] } ] }
/// </code>
/// Types: "float", "int", "bool", "trigger". Modes: "if", "ifNot" (bools, triggers), "greater", "less" (floats, ints),
/// "equals", "notEqual" (ints). A state's "clip" names one of "clips" or is a clip written in place; a state without
/// one lasts 1 second. The first layer is layer 0; the default state is the first unless named.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly string name;

    /// <summary>
    /// Takes copies, so later changes to the caller's lists add or remove nothing here. Faults
    /// throw ArgumentException.
    /// </summary>
    public AnimatorController(string name, IEnumerable<AnimatorParameter> parameters, IEnumerable<AnimatorLayer> layers)
    {
        this.name = name;
        Parameters = parameters.ToArray();
        Layers = layers.ToArray();
        // Names are compared by exact case, so "Speed" and "speed" count as two parameters.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Parameters)
        {
            if (!seen.Add(p.Name))
            {
                throw new ArgumentException($"controller '{name}' declares parameter '{p.Name}' twice");
            }
        }
        // Covers any-state transitions and the states' own, since both kinds carry conditions. A
        // layer cannot make this check itself, because it does not know the parameters.
        foreach (var c in Layers.SelectMany(l => l.AnyStateTransitions.Concat(l.States.SelectMany(s => s.transitions))).SelectMany(t => t.Conditions))
        {
            var p = Parameters.FirstOrDefault(p => p.Name == c.Parameter)
                ?? throw new ArgumentException($"controller '{name}' has a condition on '{c.Parameter}', which it does not declare");
            // The last arm takes Equals and NotEqual, which allow ints alone: "equals" on a float
            // throws, while "greater" passes for a float or an int.
            bool fits = c.Mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => p.Type is AnimatorParameterType.Int,
            };
            if (!fits)
            {
                throw new ArgumentException($"controller '{name}' tests {p.Type} '{p.Name}' with '{c.Mode}'");
            }
        }
        // Guarantees that layer 0 exists in a finished controller.
        if (Layers.Count == 0)
        {
            throw new ArgumentException($"controller '{name}' has no layers");
        }
    }

    public override string Name => name;

    /// <summary>
    /// An AnimatorOverrideController returns the controller it wraps here, so a caller reaches the
    /// state machine the same way through either kind.
    /// </summary>
    public override AnimatorController Source => this;

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>
    /// The base controller swaps nothing, and a null clip (a state without one) stays null.
    /// </summary>
    public override AnimationClip? Resolve(AnimationClip? clip) => clip;

    public override string ToString() => $"AnimatorController {Name} ({Layers.Count} layers, {Parameters.Count} parameters)";

    /// <summary>Reads controller data; a fault throws a <see cref="FormatException"/> naming the controller and the place.</summary>
    public static AnimatorController Parse(string json, string name)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas, which strict JSON refuses, are accepted.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"animator '{name}' is not valid JSON: {ex.Message}", ex);
        }
        // JsonElement values read from the document's memory and fail once it is disposed.
        // Everything must be turned into plain objects inside this block, which the ToList calls
        // ensure by running the lazy queries here.
        using (doc)
        {
            var root = doc.RootElement;
            try
            {
                if (root.ValueKind != JsonValueKind.Object)
                {
                    throw Fail("must be an object");
                }
                var parameters = List(root, "parameters", required: false).Select((p, i) => ParameterOf(p, $"parameter {i}")).ToList();
                // Clips are read before layers because a state's "clip" text is looked up in this
                // table.
                var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
                foreach (var (c, i) in List(root, "clips", required: false).Select((c, i) => (c, i)))
                {
                    var clip = ClipOf(c, $"clip {i}");
                    if (!clips.TryAdd(clip.name, clip))
                    {
                        throw Fail($"has two clips named '{clip.name}'");
                    }
                }
                var layers = List(root, "layers", required: true).Select((l, i) => LayerOf(l, $"layer {i}", clips)).ToList();
                return new AnimatorController(name, parameters, layers);
            }
            catch (ArgumentException ex)
            {
                // Gives the constructors' faults the same exception type as the rest. Errors made
                // by Fail are already FormatExceptions, so neither catch touches them and the name
                // is not added twice.
                throw new FormatException($"animator '{name}': {ex.Message}", ex);
            }
            catch (InvalidOperationException ex)
            {
                // JsonElement throws this when asked for something its kind lacks, for example a
                // property of 5 in "parameters": [5], or a bool from a text.
                throw new FormatException($"animator '{name}' has a value of the wrong kind: {ex.Message}", ex);
            }
        }

        FormatException Fail(string what) => new($"animator '{name}' {what}");

        // A missing optional list reads as empty, but a key that is present must hold an array, so
        // an explicit null fails. A non-empty "where" must end in a space, as it is joined
        // straight to the message.
        IEnumerable<JsonElement> List(JsonElement owner, string key, bool required, string where = "")
        {
            if (!owner.TryGetProperty(key, out var v))
            {
                return required ? throw Fail($"{where}needs a list \"{key}\"") : [];
            }
            return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : throw Fail($"{where}\"{key}\" must be a list");
        }

        // A missing, empty or non-text value is treated alike: the fallback if there is one,
        // otherwise an error.
        string Text(JsonElement owner, string key, string where, string? fallback = null)
        {
            if (owner.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s)
            {
                return s;
            }
            return fallback ?? throw Fail($"{where} needs a text \"{key}\"");
        }

        // Returns null for a missing key or a JSON null, leaving each caller to choose a default
        // or to fail.
        float? Number(JsonElement owner, string key, string where)
        {
            if (!owner.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            // A number too large for a float, such as 1e99, reads as infinity and is refused here.
            if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
            {
                throw Fail($"{where} has a bad \"{key}\"");
            }
            return v.GetSingle();
        }

        // Unlike Number, only a missing key gives the default 0; null, 2.5 or a value beyond 32
        // bits fails.
        int Int(JsonElement owner, string key, string where)
        {
            if (!owner.TryGetProperty(key, out var v))
            {
                return 0;
            }
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw Fail($"{where} has a \"{key}\" that is not a whole number");
        }

        // A value other than true or false makes GetBoolean throw, which Parse reports as a value
        // of the wrong kind.
        bool Flag(JsonElement owner, string key, bool fallback) =>
            owner.TryGetProperty(key, out var v) ? v.GetBoolean() : fallback;

        AnimatorParameter ParameterOf(JsonElement p, string where)
        {
            string pn = Text(p, "name", where);
            var type = Text(p, "type", $"{where} ('{pn}')") switch
            {
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                var t => throw Fail($"{where} ('{pn}') has an unknown type '{t}'"),
            };
            // The type decides how "default" is read, so 0.5 is fine for a float and an error for
            // an int. A trigger's "default" is not read at all.
            return type switch
            {
                AnimatorParameterType.Float => new AnimatorParameter(pn, type, defaultFloat: Number(p, "default", where) ?? 0f),
                AnimatorParameterType.Int => new AnimatorParameter(pn, type, defaultInt: Int(p, "default", where)),
                AnimatorParameterType.Bool => new AnimatorParameter(pn, type, defaultBool: Flag(p, "default", false)),
                _ => new AnimatorParameter(pn, type),
            };
        }

        // Serves both the shared "clips" list and clips written inside a state. The latter never
        // enter the shared table, so other states cannot name them.
        AnimationClip ClipOf(JsonElement c, string where)
        {
            string cn = Text(c, "name", where);
            float length = Number(c, "length", $"{where} ('{cn}')") ?? throw Fail($"{where} ('{cn}') needs a number \"length\"");
            if (length <= 0f)
            {
                throw Fail($"{where} ('{cn}') must have a \"length\" above 0");
            }
            var clip = new AnimationClip(cn, length);
            foreach (var (e, i) in List(c, "events", false, $"{where} ('{cn}') ").Select((e, i) => (e, i)))
            {
                string ew = $"{where} ('{cn}') event {i}";
                float time = Number(e, "time", ew) ?? throw Fail($"{ew} needs a number \"time\"");
                // Both ends are allowed: in a clip of 0.8 seconds, events at 0 and 0.8 pass and
                // one at 0.9 fails.
                if (time < 0f || time > length)
                {
                    throw Fail($"{ew} has a \"time\" outside the clip");
                }
                clip.events.Add(new AnimationEvent
                {
                    functionName = Text(e, "functionName", ew),
                    time = time,
                    stringParameter = e.TryGetProperty("stringParameter", out var s) ? s.GetString() ?? string.Empty : string.Empty,
                    floatParameter = Number(e, "floatParameter", ew) ?? 0f,
                    intParameter = Int(e, "intParameter", ew),
                });
            }
            return clip;
        }

        AnimatorLayer LayerOf(JsonElement l, string where, Dictionary<string, AnimationClip> clips)
        {
            // A layer without a usable name becomes "Base Layer". From here on, errors name the
            // layer rather than its index.
            string ln = Text(l, "name", where, AnimatorState.LayerName);
            where = $"layer '{ln}'";
            var states = new List<AnimatorState>();
            foreach (var (s, i) in List(l, "states", true, where + " ").Select((s, i) => (s, i)))
            {
                string sn = Text(s, "name", $"{where} state {i}");
                string sw = $"{where} state '{sn}'";
                AnimationClip? clip = null;
                if (s.TryGetProperty("clip", out var c))
                {
                    // Leaving "clip" out is the way to have none; an explicit null lands in the
                    // last arm and fails.
                    clip = c.ValueKind switch
                    {
                        JsonValueKind.String => clips.GetValueOrDefault(c.GetString()!) ?? throw Fail($"{sw} plays clip '{c.GetString()}', which is not among \"clips\""),
                        JsonValueKind.Object => ClipOf(c, $"{sw} clip"),
                        _ => throw Fail($"{sw} has a bad \"clip\""),
                    };
                }
                float speed = Number(s, "speed", sw) ?? 1f;
                states.Add(new AnimatorState
                {
                    name = sn,
                    clip = clip,
                    loop = Flag(s, "loop", true),
                    speed = speed,
                    transitions = List(s, "transitions", false, sw + " ").Select((t, j) => TransitionOf(t, $"{sw} transition {j}")).ToList(),
                });
            }
            // Checked here because the AnimatorLayer constructor accepts an empty list.
            if (states.Count == 0)
            {
                throw Fail($"{where} has no states");
            }
            var any = List(l, "anyState", false, where + " ").Select((t, j) => TransitionOf(t, $"{where} any-state transition {j}")).ToList();
            // The key is tested first so that an empty or non-text "default" is an error instead
            // of silently meaning the first state.
            string? def = l.TryGetProperty("default", out _) ? Text(l, "default", where) : null;
            return new AnimatorLayer(ln, states, def, any);
        }

        AnimatorTransition TransitionOf(JsonElement t, string where)
        {
            // Only the name is kept; AnimatorLayer checks it once all states are read, so a
            // transition may lead to a state listed further down.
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
                    "if" => AnimatorConditionMode.If,
                    "ifNot" => AnimatorConditionMode.IfNot,
                    "greater" => AnimatorConditionMode.Greater,
                    "less" => AnimatorConditionMode.Less,
                    "equals" => AnimatorConditionMode.Equals,
                    "notEqual" => AnimatorConditionMode.NotEqual,
                    var m => throw Fail($"{cw} has an unknown mode '{m}'"),
                };
                // A missing "threshold" counts as 0, which "if" and "ifNot" can leave out.
                return new AnimatorCondition(Text(c, "parameter", cw), mode, Number(c, "threshold", cw) ?? 0f);
            }).ToList();
            float? exitTime = Number(t, "exitTime", where);
            // With no conditions to fail and no time to wait for, nothing would hold the
            // transition back. Either one is enough, and a null "exitTime" counts as missing.
            if (exitTime is null && conditions.Count == 0)
            {
                throw Fail($"{where} has neither an \"exitTime\" nor conditions, so it would be taken every frame");
            }
            return new AnimatorTransition(to, conditions, exitTime, duration);
        }
    }
}
