namespace Kiln;

/// <summary>
/// Runs a controller's state machine with some of its clips swapped: (base, override) pairs, looked up by the base
/// clip. A pair without an override (null) plays the base clip. Changes apply on the animators' next frame.
/// </summary>
public sealed class OverrideController : PuppetController
{
    private readonly Dictionary<MotionClip, MotionClip?> overrides = new(ReferenceEqualityComparer.Instance);
    private readonly string name;

    public OverrideController(PuppetMachine controller, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(controller);
        Controller = controller;
        this.name = name ?? controller.Name + " (override)";
    }

    /// <summary>The controller whose clips it overrides.</summary>
    public PuppetMachine Controller { get; }

    public override string Name => name;

    public override PuppetMachine Source => Controller;

    /// <summary>The number of base clips, each of which may have an override.</summary>
    public int BaseClipCount => BaseClips().Count();

    /// <summary>The override of a base clip (null: none). Setting a clip the base controller does not play is an error.</summary>
    public MotionClip? this[MotionClip original]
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
    public MotionClip? this[string originalName]
    {
        get => BaseClips().FirstOrDefault(c => c.name == originalName) is { } c ? this[c] : null;
        set => this[BaseClips().FirstOrDefault(c => c.name == originalName) ?? throw new ArgumentException($"controller '{Source.Name}' plays no clip '{originalName}'")] = value;
    }

    /// <summary>Fills the list with every (base, override) pair, base clips in the controller's order.</summary>
    public void CopyPairs(List<KeyValuePair<MotionClip, MotionClip?>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        pairs.Clear();
        // Loops, not a query: animators copy the pairs whenever a copy is spawned, and a few dozen clips scan
        // by reference for less than a set or an iterator chain would cost.
        var layers = Source.Layers;
        for (var l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            for (var i = 0; i < states.Count; i++)
            {
                if (states[i].clip is { } clip && !Listed(pairs, clip))
                {
                    pairs.Add(new KeyValuePair<MotionClip, MotionClip?>(clip, overrides.GetValueOrDefault(clip)));
                }
            }
        }
    }

    private static bool Listed(List<KeyValuePair<MotionClip, MotionClip?>> pairs, MotionClip clip)
    {
        foreach (var pair in pairs)
        {
            if (ReferenceEquals(pair.Key, clip))
            {
                return true;
            }
        }
        return false;
    }

    public void SetPairs(IEnumerable<KeyValuePair<MotionClip, MotionClip?>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        foreach (var (original, replacement) in pairs)
        {
            this[original] = replacement;
        }
    }

    public override MotionClip? Resolve(MotionClip? clip) => clip is not null && overrides.GetValueOrDefault(clip) is { } o ? o : clip;

    private IEnumerable<MotionClip> BaseClips() =>
        Source.Layers.SelectMany(l => l.States).Select(s => s.clip).OfType<MotionClip>().Distinct(ReferenceEqualityComparer.Instance).Cast<MotionClip>();
}
