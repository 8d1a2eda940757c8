using Kiln;

namespace Velko;

/// <summary>
/// The components of one kind that run (active and enabled) in a world, kept by the kind's own enable and disable
/// hooks, so pooled copies put away and destroyed ones (a scene unloading included) leave it: a caller that looks
/// for one every frame reads these few instead of walking every scene.
/// </summary>
public sealed class RunningCount<T> : WorldSystem
    where T : Component
{
    // Room for what a stage has running at once (the busiest of the campaign has 9 shots in flight), made with
    // the system: a stage's busiest moment in play then grows nothing.
    private readonly List<T> running = new(Room);

    /// <summary>How many running ones the count holds before its list grows.</summary>
    public const int Room = 32;

    public int Count => running.Count;

    /// <summary>The running ones, in the order they started running; not to be changed while a caller walks it.</summary>
    public IReadOnlyList<T> Running => running;

    /// <summary>Called by the kind when one starts running.</summary>
    public void Up(T item) => running.Add(item);

    /// <summary>Called by the kind when one stops running.</summary>
    public void Down(T item) => running.Remove(item);
}
