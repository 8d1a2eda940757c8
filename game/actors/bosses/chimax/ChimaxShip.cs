using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kiln;

namespace Velko;

/// <summary>
/// The airship of the final stage, an object of the stage scene: <see cref="Fire"/> starts its attack run (the
/// animator trigger "Attack"), and its clip's effect events spawn pooled effects at its named child nodes,
/// each despawning smoothly when its life time ends. An event whose payload is missing, malformed or names no
/// effect is logged with its clip and skipped; a node name that matches no child puts the effect at the ship.
/// </summary>
public class ChimaxShip : Component
{
    public const string AttackTrigger = "Attack";

    private static readonly JsonSerializerOptions Exact = new() { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    private Action<Entity>? smoothEnd;

    /// <summary>The ship's animator, taken when the object is created.</summary>
    [Transient] public Puppet? animator;

    protected override void OnCreate()
    {
        animator = Get<Puppet>() ?? Entity.GetInChildren<Puppet>(true);
        ReadPayloads();
        // Made as the stage opens rather than at the fight's first effect.
        smoothEnd ??= SmoothEnd;
    }

    // The payloads of the clips' effect events are read as the stage opens, not at their first firing in the fight;
    // one that cannot be read is left out, to be read (and logged) again when it fires.
    private void ReadPayloads()
    {
        if (animator is null)
        {
            return;
        }
        var clips = new List<MotionClip>();
        Utility.Animator.CollectAnimationClips(animator, clips, []);
        foreach (var clip in clips)
        {
            foreach (var e in clip.events)
            {
                if (e.function == nameof(SpawnEffect))
                {
                    Payload(e.textValue, out _);
                }
            }
        }
    }

    /// <summary>Starts the attack run.</summary>
    public void Fire()
    {
        if (animator is null)
        {
            Log.Warning($"Airship '{Entity.Name}' has no animator: the attack run does not play");
            return;
        }
        animator.Trigger(AttackTrigger);
    }

    // Each clip event's payload, read once: the ship fires the same few events for the whole fight.
    private readonly Dictionary<string, SpawnEffectParameter> readPayloads = [];

    private SpawnEffectParameter? Payload(string? text, out string problem)
    {
        problem = string.Empty;
        if (text is not null && readPayloads.TryGetValue(text, out var known))
        {
            return known;
        }
        var parameter = ReadParameter(text, out problem);
        if (parameter is not null)
        {
            readPayloads.Add(text!, parameter);
        }
        return parameter;
    }

    /// <summary>The clip's effect event: the payload's effect at the payload's node for the payload's life time.</summary>
    public void SpawnEffect(ClipEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        string clip = e.Clip?.name ?? "?";
        if (Payload(e.textValue, out string problem) is not { } parameter)
        {
            Log.Error($"Airship effect event is skipped - {problem} : clip {clip}, event at {e.time}");
            return;
        }
        var node = GetChildTransform(parameter.spawnNodeName);
        if (node is null)
        {
            Log.Warning($"Airship effect '{parameter.effectPrefabName}' has no node '{parameter.spawnNodeName}': it is spawned at the ship : clip {clip}");
            node = Entity;
        }
        var effect = VelkoPoolManager.Effect?.Spawn(parameter.effectPrefabName, node, parameter.lifeTime);
        if (effect is null)
        {
            Log.Error($"Airship effect event is skipped - the effect '{parameter.effectPrefabName}' cannot be spawned : clip {clip}");
            return;
        }
        if (effect.Get<EffectDespawnTimer>() is { } timer)
        {
            timer.EndWith(smoothEnd ??= SmoothEnd);
        }
    }

    private static void SmoothEnd(Entity spawned) => spawned.Get<Effect>()?.SmoothDespawn();

    /// <summary>The payload, or none with the reason: an empty text, text that is not the payload's JSON, or no effect name.</summary>
    public static SpawnEffectParameter? ReadParameter(string? text, out string problem)
    {
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "its payload is empty";
            return null;
        }
        SpawnEffectParameter? parameter;
        try
        {
            parameter = ReadPlain(text) ?? JsonSerializer.Deserialize<SpawnEffectParameter>(text, Exact);
        }
        catch (JsonException ex)
        {
            problem = $"its payload cannot be read ({ex.Message})";
            return null;
        }
        if (parameter is null || string.IsNullOrEmpty(parameter.effectPrefabName))
        {
            problem = "its payload names no effect";
            return null;
        }
        parameter.spawnNodeName ??= string.Empty;
        return parameter;
    }

    // The payloads in the clips are one object of the three members, each given once: read member by member. Any
    // other text (null, another member, a comment, bad syntax or UTF-16) goes to the serializer, so its answer and
    // its errors stand. Its first use (the record's shape by reflection, its converters compiled) took longer than
    // the rest of the ship's creation.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static SpawnEffectParameter? ReadPlain(string text)
    {
        try
        {
            var reader = new Utf8JsonReader(StrictUtf8.GetBytes(text));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }
            var parameter = new SpawnEffectParameter();
            int given = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int member = reader.GetString() switch
                {
                    nameof(SpawnEffectParameter.effectPrefabName) => 1,
                    nameof(SpawnEffectParameter.spawnNodeName) => 2,
                    nameof(SpawnEffectParameter.lifeTime) => 4,
                    _ => 0,
                };
                if (member == 0 || (given & member) != 0 || !reader.Read())
                {
                    return null;
                }
                given |= member;
                if (member == 4)
                {
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float seconds))
                    {
                        return null;
                    }
                    parameter.lifeTime = seconds;
                }
                else if (reader.TokenType != JsonTokenType.String)
                {
                    return null;
                }
                else if (member == 1)
                {
                    parameter.effectPrefabName = reader.GetString()!;
                }
                else
                {
                    parameter.spawnNodeName = reader.GetString()!;
                }
            }
            // The object closed, and nothing follows it.
            return reader.TokenType == JsonTokenType.EndObject && !reader.Read() ? parameter : null;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The first of the ship and its children, inactive ones included, whose name is <paramref name="nodeName"/>; none when none is.</summary>
    public Entity? GetChildTransform(string? nodeName) => string.IsNullOrEmpty(nodeName) ? null : Find(Entity, nodeName);

    private static Entity? Find(Entity node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (Find(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
