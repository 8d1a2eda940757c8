/*
 * Holds a timeline's tracks and reads them from JSON. Parse opens the document and hands its root
 * to a Reader, which walks down from timeline to tracks to clips and signals, building the objects
 * as it goes and stopping at the first fault. Clip values other than names and times are converted
 * by the scene builder, through one context kept for the whole read. Each step passes down a text
 * saying where it is, so a fault deep in the data can still name its place. The finished object is
 * shared by its directors, which keep their playing state elsewhere.
 */
using System.Text.Json;

namespace Kiln;

/// <summary>
/// A timeline: tracks of clips over time, shared by every director that plays it. Loaded from an archive as the
/// asset kind "timeline" (a JSON file):
/// <code>
/// { "duration": 12,                       // optional: the latest end of any clip or signal
///   "tracks": [
///     { "kind": "audio", "name": "BGM", "muted": false,
///       "clips": [ { "start": 0, "duration": 4, "fadeIn": 0.5, "fadeOut": 0.5, "sound": "bgms:Intro", "volume": 1, "loop": false } ] },
///     { "kind": "activation", "name": "Door", "clips": [ { "start": 1, "duration": 2 } ] },
///     { "kind": "animation", "name": "Pimo", "clips": [ { "start": 0, "duration": 2, "animation": { "name": "Wave", "length": 2, "events": [] } } ] },
///     { "kind": "signal", "name": "Cues", "signals": [ { "time": 3, "name": "Shake" } ] },
///     { "kind": "custom", "type": "DialogueTrack", "name": "Talk",
///       "clips": [ { "start": 2, "duration": 1, "type": "DialogueClip", "template": { "talkIndex": 3 } } ] } ] }
/// </code>
/// A custom clip's "type" names a registered <see cref="CustomClip"/> class (see <see cref="TimelineTypes"/>); its
/// other keys set that class's fields. A custom track's "type" is optional (a plain <see cref="Track"/>).
/// </summary>
public sealed class TimelineData : IAsset
{
    /// <summary>
    /// Keys a clip of any kind may carry. Custom skips them when it sets fields, so a custom clip
    /// class can't receive a field of one of these names from the data. The match is
    /// case-sensitive.
    /// </summary>
    private static readonly HashSet<string> CommonClipKeys = ["name", "start", "duration", "fadeIn", "fadeOut"];

    private readonly List<Track> tracks = [];
    /// <summary>
    /// Null makes Duration work out the latest end at each read, so tracks added later lengthen the
    /// timeline. A written value stays as it is, even when clips end after it, and a director stops
    /// there.
    /// </summary>
    private double? duration;

    /// <summary>
    /// The sequence is copied into a list of its own, but the track objects in it are shared with
    /// the caller.
    /// </summary>
    public TimelineData(string name, IEnumerable<Track>? tracks = null, double? duration = null)
    {
        Name = name;
        if (tracks is not null)
        {
            this.tracks.AddRange(tracks);
        }
        this.duration = duration;
    }

    public string Name { get; }

    /// <summary>The tracks a director drives, in their order (muted ones included: they carry the flag).</summary>
    public IReadOnlyList<Track> Tracks => tracks;

    /// <summary>Seconds: as written, or else the latest end of any clip or signal.</summary>
    public double Duration => duration ?? (tracks.Count == 0 ? 0.0 : tracks.Max(static t => t.End));

    /// <summary>
    /// A director that is already playing picks the new track up only when it next builds its
    /// graph, though an unwritten Duration counts it at once.
    /// </summary>
    public Track Add(Track track)
    {
        tracks.Add(track);
        return track;
    }

    /// <summary>Makes a track of a built-in kind.</summary>
    public Track AddTrack(TrackKind kind, string name) => Add(new Track { Kind = kind, Name = name });

    public override string ToString() => $"Timeline {Name} ({tracks.Count} tracks, {Duration:0.###} s)";

    /// <summary>Reads timeline data; a fault throws a <see cref="FormatException"/> naming the timeline and the place.</summary>
    public static TimelineData Parse(string json, string name, World world)
    {
        // Declared outside the try so that the catch covers only the syntax of the JSON; the
        // reader's own faults are already worded and pass through untouched.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"timeline '{name}' is not valid JSON: {ex.Message}");
        }
        // Elements read from the document become invalid once it is disposed, so the reader must
        // have turned everything into plain objects before this block ends.
        using (doc)
        {
            var reader = new Reader(name, world);
            return reader.Timeline(doc.RootElement);
        }
    }

    private sealed class Reader(string name, World world)
    {
        private readonly SceneBuilder.Context ctx = new($"timeline {name}", world);

        public TimelineData Timeline(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail("", "must be a JSON object");
            }
            // The presence test keeps a missing key (null, length worked out) apart from a written
            // 0. A key written as null is refused by Seconds.
            double? length = root.TryGetProperty("duration", out _) ? Seconds(root, "duration", "", null) : null;
            var result = new TimelineData(name, null, length);
            // The list is required but may be empty, which gives a timeline of length 0 unless a
            // duration is written.
            if (!root.TryGetProperty("tracks", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw Fail("", "needs a list \"tracks\"");
            }
            int i = 0;
            foreach (var t in list.EnumerateArray())
            {
                result.Add(Track(t, $"tracks[{i++}]"));
            }
            return result;
        }

        private Track Track(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fail(where, "must be a JSON object");
            }
            var kindText = Text(e, "kind", where, null);
            // Enum.TryParse ignores case here, and it also accepts numbers: "99" would parse
            // without being a member, which IsDefined catches, and "1" could pass as whichever
            // member has that value, which the int test catches.
            if (!Enum.TryParse<TrackKind>(kindText, true, out var kind) || !Enum.IsDefined(kind) || int.TryParse(kindText, out _))
            {
                throw Fail(where, $"has an unknown \"kind\" \"{kindText}\" (audio, animation, activation, signal or custom)");
            }
            Track track;
            // Testing for the key first makes a "type" that is not a text fail, where it would
            // otherwise pass for a plain track.
            var typeName = e.TryGetProperty("type", out _) ? Text(e, "type", where, null) : null;
            if (typeName is not null)
            {
                if (kind != TrackKind.Custom)
                {
                    throw Fail(where, "names a \"type\": only custom tracks have one");
                }
                var type = TimelineTypes.Find<Track>(typeName) ?? throw Fail(where, $"names an unknown track class \"{typeName}\"");
                // Needs a public constructor without parameters on the registered class.
                track = (Track)Activator.CreateInstance(type)!;
            }
            else
            {
                track = new Track();
            }
            // Set after construction, so the kind in the data replaces whatever a custom track
            // class chose for itself.
            track.Kind = kind;
            track.Name = Text(e, "name", where, null);
            track.Muted = e.TryGetProperty("muted", out var m) && (m.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? m.GetBoolean()
                : throw Fail(where, "has a \"muted\" that is not true or false"));
            where = $"track '{track.Name}'";
            // From here on faults name the track by its name instead of its index, which was all
            // that was known before the name was read.
            if (e.TryGetProperty("clips", out var clips))
            {
                // The key itself is refused on a signal track, even with an empty list. A track
                // with neither clips nor signals is accepted.
                if (clips.ValueKind != JsonValueKind.Array || kind == TrackKind.Signal)
                {
                    throw Fail(where, kind == TrackKind.Signal ? "is a signal track: it holds \"signals\", not clips" : "has a \"clips\" that is not a list");
                }
                int i = 0;
                foreach (var c in clips.EnumerateArray())
                {
                    track.Clips.Add(Clip(c, kind, $"{where} clip {i++}"));
                }
            }
            if (e.TryGetProperty("signals", out var signals))
            {
                if (signals.ValueKind != JsonValueKind.Array || kind != TrackKind.Signal)
                {
                    throw Fail(where, kind != TrackKind.Signal ? "holds signals: only signal tracks do" : "has a \"signals\" that is not a list");
                }
                int i = 0;
                foreach (var mk in signals.EnumerateArray())
                {
                    var at = $"{where} signal {i++}";
                    if (mk.ValueKind != JsonValueKind.Object)
                    {
                        throw Fail(at, "must be a JSON object");
                    }
                    track.Signals.Add(new Signal(Seconds(mk, "time", at, null), Text(mk, "name", at, null)));
                }
            }
            return track;
        }

        private Clip Clip(JsonElement e, TrackKind kind, string where)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fail(where, "must be a JSON object");
            }
            var clip = new Clip
            {
                Name = e.TryGetProperty("name", out _) ? Text(e, "name", where, null) : string.Empty,
                Start = Seconds(e, "start", where, null),
                Duration = Seconds(e, "duration", where, null),
                FadeIn = Seconds(e, "fadeIn", where, 0.0),
                FadeOut = Seconds(e, "fadeOut", where, 0.0),
            };
            // Fades may fill the clip exactly: 2 + 2 in a duration of 4 passes, 2.5 + 2 fails. A
            // clip of duration 0 can have no fades.
            if (clip.FadeIn + clip.FadeOut > clip.Duration)
            {
                throw Fail(where, "fades in and out over more than its duration");
            }
            // Null turns the key check off, because a custom clip's other keys are field names
            // that Custom checks against the class. An empty set allows the common keys alone, so
            // "sound" on an activation clip fails.
            var own = kind switch
            {
                TrackKind.Audio => new HashSet<string> { "sound", "volume", "loop" },
                TrackKind.Animation => ["animation"],
                TrackKind.Custom => null,
                _ => [],
            };
            foreach (var p in e.EnumerateObject())
            {
                if (!CommonClipKeys.Contains(p.Name) && own is not null && !own.Contains(p.Name))
                {
                    throw Fail(where, $"has an unknown key \"{p.Name}\" for a {kind.ToString().ToLowerInvariant()} clip");
                }
            }
            switch (kind)
            {
                case TrackKind.Audio:
                    // The sound is required, while a missing volume or loop leaves the clip's own
                    // default in place.
                    clip.Sound = (SoundClip)Value(e.TryGetProperty("sound", out var s) ? s : throw Fail(where, "needs a \"sound\" (\"archive:asset\")"), typeof(SoundClip), $"{where} sound")!;
                    if (e.TryGetProperty("volume", out var v))
                    {
                        // The value comes back boxed, so the type asked for must match the cast
                        // exactly.
                        clip.Volume = (float)Value(v, typeof(float), $"{where} volume")!;
                    }
                    if (e.TryGetProperty("loop", out var l))
                    {
                        clip.Loop = (bool)Value(l, typeof(bool), $"{where} loop")!;
                    }
                    break;
                case TrackKind.Animation:
                    if (e.TryGetProperty("animation", out var a))
                    {
                        clip.Animation = (MotionClip?)Value(a, typeof(MotionClip), $"{where} animation");
                    }
                    break;
                case TrackKind.Custom:
                    // May be null; a director then gives the clip no behaviour.
                    clip.Custom = Custom(e, where);
                    break;
            }
            return clip;
        }

        private CustomClip? Custom(JsonElement e, string where)
        {
            if (!e.TryGetProperty("type", out _))
            {
                // A clip without a class is allowed as long as it has common keys only, since
                // there is no object to hold anything else.
                foreach (var p in e.EnumerateObject())
                {
                    if (!CommonClipKeys.Contains(p.Name))
                    {
                        throw Fail(where, $"has \"{p.Name}\" but no \"type\" naming its clip class");
                    }
                }
                return null;
            }
            var typeName = Text(e, "type", where, null);
            var type = TimelineTypes.Find<CustomClip>(typeName) ?? throw Fail(where, $"names an unknown clip class \"{typeName}\"");
            var asset = (CustomClip)Activator.CreateInstance(type)!;
            foreach (var p in e.EnumerateObject())
            {
                if (CommonClipKeys.Contains(p.Name) || p.Name == "type")
                {
                    continue;
                }
                // Fields the data leaves out keep the value the class gave them. A key written
                // twice is set twice, and the last one stays.
                var field = FieldTable.Find(type, p.Name) ?? throw Fail(where, $"{type.Name} has no field \"{p.Name}\"");
                field.SetValue(asset, Value(p.Value, field.FieldType, $"{where} {p.Name}"));
            }
            return asset;
        }

        /// <summary>
        /// Rewords the listed conversion failures as a FormatException that names the place.
        /// Exceptions of other types pass through unchanged.
        /// </summary>
        private object? Value(JsonElement e, Type type, string where)
        {
            try
            {
                return SceneBuilder.Values.Convert(e, type, ctx, where);
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or OverflowException or KeyNotFoundException or SceneFormatException or AssetLoadException)
            {
                throw Fail(where, ex.Message);
            }
        }

        /// <summary>
        /// A null fallback makes the key required. The fallback stands in for a missing key only: a
        /// bad value fails even where there is one.
        /// </summary>
        private double Seconds(JsonElement e, string key, string where, double? fallback)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return fallback ?? throw Fail(where, $"needs a number \"{key}\"");
            }
            // The kind is tested first because TryGetDouble throws on anything but a number. The
            // finite test catches numbers too large for a double, such as 1e999.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || d < 0.0)
            {
                throw Fail(where, $"has a \"{key}\" that is not a number of seconds, 0 or more");
            }
            return d;
        }

        private string Text(JsonElement e, string key, string where, string? fallback)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return fallback ?? throw Fail(where, $"needs a text \"{key}\"");
            }
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(where, $"has a \"{key}\" that is not a text");
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "?? throw Fail(...)"
        /// inside an expression. An empty place is left out of the message, as for faults of the
        /// root object.
        /// </summary>
        private FormatException Fail(string where, string what) =>
            new(where.Length == 0 ? $"timeline '{name}' {what}" : $"timeline '{name}' {where} {what}");
    }
}
