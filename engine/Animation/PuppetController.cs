namespace Kiln;

/// <summary>What an <see cref="Puppet"/> runs: a controller, or an override of one that swaps some clips.</summary>
public abstract class PuppetController : IAsset
{
    public abstract string Name { get; }

    /// <summary>The controller whose parameters and layers it runs.</summary>
    public abstract PuppetMachine Source { get; }

    /// <summary>Every clip its states play, each once, overrides applied.</summary>
    public MotionClip[] Clips =>
        Source.Layers.SelectMany(l => l.States).Select(s => Resolve(s.clip)).OfType<MotionClip>().Distinct().ToArray();

    /// <summary>The clip played in place of a state's own clip.</summary>
    public abstract MotionClip? Resolve(MotionClip? clip);
}
