namespace Kiln;

/// <summary>
/// Runs a controller's state machine with some of its clips swapped: (base, override) pairs, looked up by the base
/// clip. A pair without an override (null) plays the base clip. Changes apply on the animators' next frame.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip?> overrides = new(ReferenceEqualityComparer.Instance);
    private readonly string name;

    public AnimatorOverrideController(AnimatorController controller, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(controller);
        Controller = controller;
        this.name = name ?? controller.Name + " (override)";
    }

    /// <summary>The controller whose clips it overrides.</summary>
    public AnimatorController Controller { get; }

    public override string Name => name;

    public override AnimatorController Source => Controller;

    /// <summary>The number of base clips, each of which may have an override.</summary>
    public int OverridesCount => BaseClips().Count();

    /// <summary>The override of a base clip (null: none). Setting a clip the base controller does not play is an error.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get => overrides.GetValueOrDefault(original);
        set
        {
            ArgumentNullException.ThrowIfNull(original);
            if (!BaseClips().Contains(original))
            {
                throw new ArgumentException($"controller '{Source.Name}' plays no clip '{original.name}'");
            }
            overrides[original] = value;
        }
    }

    /// <summary>The override of the base clip of that name (null: none or no such clip).</summary>
    public AnimationClip? this[string originalName]
    {
        get => BaseClips().FirstOrDefault(c => c.name == originalName) is { } c ? this[c] : null;
        set => this[BaseClips().FirstOrDefault(c => c.name == originalName) ?? throw new ArgumentException($"controller '{Source.Name}' plays no clip '{originalName}'")] = value;
    }

    /// <summary>Fills the list with every (base, override) pair, base clips in the controller's order.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        pairs.Clear();
        pairs.AddRange(BaseClips().Select(c => new KeyValuePair<AnimationClip, AnimationClip?>(c, overrides.GetValueOrDefault(c))));
    }

    public void ApplyOverrides(IEnumerable<KeyValuePair<AnimationClip, AnimationClip?>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        foreach (var (original, replacement) in pairs)
        {
            this[original] = replacement;
        }
    }

    public override AnimationClip? Resolve(AnimationClip? clip) => clip is not null && overrides.GetValueOrDefault(clip) is { } o ? o : clip;

    private IEnumerable<AnimationClip> BaseClips() =>
        Source.Layers.SelectMany(l => l.States).Select(s => s.clip).OfType<AnimationClip>().Distinct(ReferenceEqualityComparer.Instance).Cast<AnimationClip>();
}
