namespace Kiln;

/// <summary>Where an animator stands in a state. The default value (hash 0) means no state.</summary>
public readonly record struct StateSnapshot(int FullPathHash, int NameHash, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>True for the state's short name or its full path ("Main.Name").</summary>
    public bool IsNamed(string name) => Puppet.Hash(name) is var h && (h == FullPathHash || h == NameHash) && FullPathHash != 0;
}
