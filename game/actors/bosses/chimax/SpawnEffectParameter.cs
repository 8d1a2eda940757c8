namespace Velko;

/// <summary>The payload of the airship's effect event, read from its text as JSON with exactly these members.</summary>
public sealed class SpawnEffectParameter
{
    /// <summary>The effect's asset name.</summary>
    public string effectPrefabName { get; set; } = string.Empty;

    /// <summary>The ship's child node to spawn at.</summary>
    public string spawnNodeName { get; set; } = string.Empty;

    /// <summary>Seconds the effect lives.</summary>
    public float lifeTime { get; set; }
}
