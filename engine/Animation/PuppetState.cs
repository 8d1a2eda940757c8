namespace Kiln;

/// <summary>A state of an <see cref="Puppet"/>: a name, the clip it plays, and the transitions that leave it.</summary>
[Serializable]
public sealed class PuppetState
{
    public const string LayerName = "Main";

    public string name = string.Empty;
    public MotionClip? clip;
    public bool loop = true;

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float speed = 1f;

    public List<PuppetTransition> transitions = [];

    // Set by the layer that holds it; a bare state list is the base layer.
    internal string layerName = LayerName;

    /// <summary>Seconds of one pass; a state without a clip counts 1.</summary>
    public float Length => clip is { length: > 0f } c ? c.length : 1f;

    // The hashes are read every frame; they are worked out again only when the name or the layer changed.
    [NonSerialized] private string? hashedName;
    [NonSerialized] private string? hashedLayer;
    [NonSerialized] private int fullPathHash;
    [NonSerialized] private int nameHash;

    public int FullPathHash
    {
        get
        {
            Rehash();
            return fullPathHash;
        }
    }

    public int NameHash
    {
        get
        {
            Rehash();
            return nameHash;
        }
    }

    /// <summary>The short-name hash as the last read of <see cref="FullPathHash"/> left it: that read checks both.</summary>
    internal int NameHashAsChecked => nameHash;

    private void Rehash()
    {
        if (ReferenceEquals(hashedName, name) && ReferenceEquals(hashedLayer, layerName))
        {
            return;
        }
        nameHash = Puppet.Hash(name);
        fullPathHash = Puppet.Hash(layerName, name);
        hashedName = name;
        hashedLayer = layerName;
    }
}
