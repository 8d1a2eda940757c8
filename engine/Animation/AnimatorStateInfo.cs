namespace Kiln;

/// <summary>Where an animator stands in a state. The default value (hash 0) means no state.</summary>
public readonly record struct AnimatorStateInfo(int FullPathHash, int ShortNameHash, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>True for the state's short name or its full path ("Base Layer.Name").</summary>
    public bool IsName(string name) => Animator.Hash(name) is var h && (h == FullPathHash || h == ShortNameHash) && FullPathHash != 0;
}
