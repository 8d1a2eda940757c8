namespace Kiln;

/// <summary>A state of an <see cref="Animator"/>: a name and the clip it plays.</summary>
[Serializable]
public sealed class AnimatorState
{
    public const string LayerName = "Base Layer";

    public string name = string.Empty;
    public AnimationClip? clip;
    public bool loop = true;

    /// <summary>Seconds of one pass; a state without a clip counts 1.</summary>
    public float Length => clip is { length: > 0f } c ? c.length : 1f;

    public int FullPathHash => Animator.Hash(LayerName + "." + name);

    public int ShortNameHash => Animator.Hash(name);
}
