using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velko;

/// <summary>
/// The payload records of the clip events, one per <see cref="AnimationEventType"/> kind but None, read from the
/// event's text parameter by <see cref="Read{T}"/> when an actor's event listener is created. The JSON text is one
/// object whose member names are the field names; a member missing from it keeps its default, and an empty text
/// or the literal null gives all defaults. The field names and defaults are what the models' clips are written
/// against: never rename them.
/// </summary>
public static class AnimationEventData
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new VectorConverter(), new EaseConverter(), new FloatConverter() },
    };

    /// <summary>The hit moment of a swing, for the active skill's shot.</summary>
    public sealed class CreateHit
    {
        public string shotEffectName = string.Empty;
        public Vector3 shotOffsetPos;
        public string hitEffectName = string.Empty;

        /// <summary>Euler degrees.</summary>
        public Vector3 hitEffectRotation;
    }

    /// <summary>A wave shake of the camera rig.</summary>
    public sealed class CameraShake
    {
        public EasingType easingType = EasingType.Linear;
        public Vector3 force = new(0f, 0.5f, 0f);
        public int waveCount = 3;

        /// <summary>Seconds one wave lasts.</summary>
        public float waveInterval = 0.08f;
    }

    /// <summary>An effect placed at a node of the actor, recorded under the event's int parameter.</summary>
    public sealed class SpawnEffect
    {
        public string spawnNodeName = string.Empty;

        /// <summary>Seconds; -1 works it out from the effect, -2 never ends.</summary>
        public float lifeTime = -1f;

        public string effectPrefabName = string.Empty;
        public Vector3 localOffsetPos;

        /// <summary>Euler degrees, added to the node's rotation.</summary>
        public Vector3 localOffsetRot;

        public Vector3 localOffsetScale = Vector3.One;
        public bool is2D = true;
        public bool isStateOnly = true;
        public bool isWorldSpace = true;
        public bool respawnIfDuplicate = true;

        /// <summary>Accepted for the clips' sake; it changes nothing.</summary>
        public bool timeSyncWithActor = true;
    }

    /// <summary>The removal of the effects recorded under the event's int parameter (0: every effect of the actor).</summary>
    public sealed class DespawnEffect
    {
        public bool isSmooth = true;
    }

    /// <summary>A facial expression by part index.</summary>
    public sealed class FacialAnim
    {
        public int eyebrow;
        public int eye;
        public int mouth;
    }

    /// <summary>A sound played where the model stands.</summary>
    public sealed class PlayAudio
    {
        public string audioDataName = string.Empty;
    }

    /// <summary>A forced move of the actor along its facing.</summary>
    public sealed class ForceMove
    {
        public EasingType easingType = EasingType.OutQuad;

        /// <summary>Units per second.</summary>
        public float startSpeed = 4f;

        public float endSpeed;

        /// <summary>Seconds.</summary>
        public float duration = 0.5f;
    }

    /// <summary>
    /// Reads a payload: all defaults for an empty text or null, the members given over the defaults otherwise.
    /// A text member written as null counts as empty.
    /// </summary>
    /// <exception cref="JsonException">The text is not one JSON object of this record (bad syntax, a wrong member type, an ease that names no curve).</exception>
    public static T Read<T>(string? text) where T : class, new()
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return new T();
        }
        return (Plain<T>.Members is { } members ? ReadPlain(text, members) : null) ?? ReadBySerializer<T>(text);
    }

    /// <summary>A payload read by the serializer alone, as <see cref="Read{T}"/> reads one that is not of the plain form.</summary>
    internal static T ReadBySerializer<T>(string text) where T : class, new()
    {
        var value = JsonSerializer.Deserialize<T>(text, Options) ?? new T();
        foreach (var field in typeof(T).GetFields())
        {
            if (field.FieldType == typeof(string) && field.GetValue(value) is null)
            {
                field.SetValue(value, string.Empty);
            }
        }
        return value;
    }

    // The clips' payloads are read member by member when they have the plain form: one object whose members are
    // fields of the record, each given once, a text as a string, a number as a number, a flag as true or false, a
    // vector as an object, an ease as the converter takes it. Anything else (null, a member of no field, a key
    // given twice, bad syntax) is handed to the serializer, so its answer and its errors stand. The serializer's
    // first use of each record (its shape worked out by reflection, its generic code compiled on the game thread)
    // cost more than all the clips' payloads.
    private delegate bool Member<in T>(ref Utf8JsonReader reader, T into);

    private static class Plain<T>
    {
        public static Dictionary<string, (int Bit, Member<T> Read)>? Members;
    }

    // Strict UTF-8 and the serializer's reading options: a text the serializer would read otherwise is left to it.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly JsonReaderOptions PlainReading = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    static AnimationEventData()
    {
        Plain<CreateHit>.Members = Table<CreateHit>(
            ("shotEffectName", static (ref Utf8JsonReader r, CreateHit o) => Text(ref r, ref o.shotEffectName)),
            ("shotOffsetPos", static (ref Utf8JsonReader r, CreateHit o) => Vector(ref r, ref o.shotOffsetPos)),
            ("hitEffectName", static (ref Utf8JsonReader r, CreateHit o) => Text(ref r, ref o.hitEffectName)),
            ("hitEffectRotation", static (ref Utf8JsonReader r, CreateHit o) => Vector(ref r, ref o.hitEffectRotation)));
        Plain<CameraShake>.Members = Table<CameraShake>(
            ("easingType", static (ref Utf8JsonReader r, CameraShake o) => Ease(ref r, ref o.easingType)),
            ("force", static (ref Utf8JsonReader r, CameraShake o) => Vector(ref r, ref o.force)),
            ("waveCount", static (ref Utf8JsonReader r, CameraShake o) => Whole(ref r, ref o.waveCount)),
            ("waveInterval", static (ref Utf8JsonReader r, CameraShake o) => Number(ref r, ref o.waveInterval)));
        Plain<SpawnEffect>.Members = Table<SpawnEffect>(
            ("spawnNodeName", static (ref Utf8JsonReader r, SpawnEffect o) => Text(ref r, ref o.spawnNodeName)),
            ("lifeTime", static (ref Utf8JsonReader r, SpawnEffect o) => Number(ref r, ref o.lifeTime)),
            ("effectPrefabName", static (ref Utf8JsonReader r, SpawnEffect o) => Text(ref r, ref o.effectPrefabName)),
            ("localOffsetPos", static (ref Utf8JsonReader r, SpawnEffect o) => Vector(ref r, ref o.localOffsetPos)),
            ("localOffsetRot", static (ref Utf8JsonReader r, SpawnEffect o) => Vector(ref r, ref o.localOffsetRot)),
            ("localOffsetScale", static (ref Utf8JsonReader r, SpawnEffect o) => Vector(ref r, ref o.localOffsetScale)),
            ("is2D", static (ref Utf8JsonReader r, SpawnEffect o) => Flag(ref r, ref o.is2D)),
            ("isStateOnly", static (ref Utf8JsonReader r, SpawnEffect o) => Flag(ref r, ref o.isStateOnly)),
            ("isWorldSpace", static (ref Utf8JsonReader r, SpawnEffect o) => Flag(ref r, ref o.isWorldSpace)),
            ("respawnIfDuplicate", static (ref Utf8JsonReader r, SpawnEffect o) => Flag(ref r, ref o.respawnIfDuplicate)),
            ("timeSyncWithActor", static (ref Utf8JsonReader r, SpawnEffect o) => Flag(ref r, ref o.timeSyncWithActor)));
        Plain<DespawnEffect>.Members = Table<DespawnEffect>(
            ("isSmooth", static (ref Utf8JsonReader r, DespawnEffect o) => Flag(ref r, ref o.isSmooth)));
        Plain<FacialAnim>.Members = Table<FacialAnim>(
            ("eyebrow", static (ref Utf8JsonReader r, FacialAnim o) => Whole(ref r, ref o.eyebrow)),
            ("eye", static (ref Utf8JsonReader r, FacialAnim o) => Whole(ref r, ref o.eye)),
            ("mouth", static (ref Utf8JsonReader r, FacialAnim o) => Whole(ref r, ref o.mouth)));
        Plain<PlayAudio>.Members = Table<PlayAudio>(
            ("audioDataName", static (ref Utf8JsonReader r, PlayAudio o) => Text(ref r, ref o.audioDataName)));
        Plain<ForceMove>.Members = Table<ForceMove>(
            ("easingType", static (ref Utf8JsonReader r, ForceMove o) => Ease(ref r, ref o.easingType)),
            ("startSpeed", static (ref Utf8JsonReader r, ForceMove o) => Number(ref r, ref o.startSpeed)),
            ("endSpeed", static (ref Utf8JsonReader r, ForceMove o) => Number(ref r, ref o.endSpeed)),
            ("duration", static (ref Utf8JsonReader r, ForceMove o) => Number(ref r, ref o.duration)));
    }

    private static Dictionary<string, (int Bit, Member<T> Read)> Table<T>(params (string Name, Member<T> Read)[] members)
    {
        var table = new Dictionary<string, (int Bit, Member<T> Read)>(members.Length, StringComparer.Ordinal);
        for (int i = 0; i < members.Length; i++)
        {
            table.Add(members[i].Name, (1 << i, members[i].Read));
        }
        return table;
    }

    private static T? ReadPlain<T>(string text, Dictionary<string, (int Bit, Member<T> Read)> members) where T : class, new()
    {
        try
        {
            var reader = new Utf8JsonReader(StrictUtf8.GetBytes(text), PlainReading);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }
            var value = new T();
            int given = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (!members.TryGetValue(reader.GetString()!, out var member) || (given & member.Bit) != 0
                    || !reader.Read() || !member.Read(ref reader, value))
                {
                    return null;
                }
                given |= member.Bit;
            }
            // The object closed, and nothing but white space or comments follows it.
            return reader.TokenType == JsonTokenType.EndObject && !reader.Read() ? value : null;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool Text(ref Utf8JsonReader reader, ref string field)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            return false;
        }
        field = reader.GetString()!;
        return true;
    }

    private static bool Number(ref Utf8JsonReader reader, ref float field)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            return false;
        }
        field = FloatConverter.Finite(ref reader);
        return true;
    }

    private static bool Whole(ref Utf8JsonReader reader, ref int field) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out field);

    private static bool Flag(ref Utf8JsonReader reader, ref bool field)
    {
        if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False))
        {
            return false;
        }
        field = reader.TokenType == JsonTokenType.True;
        return true;
    }

    private static bool Vector(ref Utf8JsonReader reader, ref Vector3 field)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }
        field = VectorConverter.ReadVector(ref reader);
        return true;
    }

    private static bool Ease(ref Utf8JsonReader reader, ref EasingType field)
    {
        if (reader.TokenType is not (JsonTokenType.Number or JsonTokenType.String))
        {
            return false;
        }
        field = EaseConverter.ReadEase(ref reader);
        return true;
    }

    // A number beyond a float's range would be read as an infinity: refused, as the scene files' numbers are.
    private sealed class FloatConverter : JsonConverter<float>
    {
        public static float Finite(ref Utf8JsonReader reader)
        {
            if (!reader.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            {
                throw new JsonException($"{System.Text.Encoding.UTF8.GetString(reader.ValueSpan)} lies beyond the range of a number here");
            }
            return (float)d;
        }

        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Number ? Finite(ref reader) : throw new JsonException("a number was expected");

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    // { "x": 1, "y": 2, "z": 3 }; a component left out is 0.
    private sealed class VectorConverter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadVector(ref reader);

        public static Vector3 ReadVector(ref Utf8JsonReader reader)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException("a vector is an object with the members x, y and z");
            }
            var v = Vector3.Zero;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = reader.GetString() ?? string.Empty;
                reader.Read();
                float number = reader.TokenType == JsonTokenType.Number ? FloatConverter.Finite(ref reader) : throw new JsonException($"vector member \"{name}\" is not a number");
                switch (name)
                {
                    case "x": v.X = number; break;
                    case "y": v.Y = number; break;
                    case "z": v.Z = number; break;
                }
            }
            return v;
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    // An ease by its number (the clips' form), or by its name in any letter case; anything else is no curve.
    private sealed class EaseConverter : JsonConverter<EasingType>
    {
        public override EasingType Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadEase(ref reader);

        public static EasingType ReadEase(ref Utf8JsonReader reader)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number) && System.Enum.IsDefined((EasingType)number))
            {
                return (EasingType)number;
            }
            if (reader.TokenType == JsonTokenType.String && System.Enum.TryParse(reader.GetString(), ignoreCase: true, out EasingType named)
                && System.Enum.IsDefined(named) && !char.IsAsciiDigit(reader.GetString()![0]))
            {
                return named;
            }
            throw new JsonException("an ease is a number from 0 to 31");
        }

        public override void Write(Utf8JsonWriter writer, EasingType value, JsonSerializerOptions options) => writer.WriteNumberValue((int)value);
    }
}
