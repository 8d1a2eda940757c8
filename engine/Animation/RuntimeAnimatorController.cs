namespace Kiln;

/// <summary>What an <see cref="Animator"/> runs: a controller, or an override of one that swaps some clips.</summary>
public abstract class RuntimeAnimatorController : IAsset
{
    public abstract string Name { get; }

    /// <summary>The controller whose parameters and layers it runs.</summary>
    public abstract AnimatorController Source { get; }

    /// <summary>Every clip its states play, each once, overrides applied.</summary>
    public AnimationClip[] AnimationClips =>
        Source.Layers.SelectMany(l => l.States).Select(s => Resolve(s.clip)).OfType<AnimationClip>().Distinct().ToArray();

    /// <summary>The clip played in place of a state's own clip.</summary>
    public abstract AnimationClip? Resolve(AnimationClip? clip);
}
