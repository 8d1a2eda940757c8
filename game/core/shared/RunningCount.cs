using Kiln;

namespace Velko;

/// <summary>
/// How many components of one kind run (active and enabled) in a world, kept by the kind's own enable and disable
/// hooks, so pooled copies put away and destroyed ones (a scene unloading included) leave the count: a caller that
/// looks for one every frame reads 0 and skips the walk of every scene.
/// </summary>
public sealed class RunningCount<T> : WorldSystem
    where T : Component
{
    public int Count { get; private set; }

    /// <summary>Called by the kind when one starts running.</summary>
    public void Up() => Count++;

    /// <summary>Called by the kind when one stops running.</summary>
    public void Down() => Count--;
}
