namespace Kiln;

/// <summary>
/// Keeps the world's directors and moves the playing ones on once a frame, after the frame's routines (so a
/// director played in a hook or routine evaluates its start in the same frame, and moves on from the next).
/// </summary>
public sealed class TimelineSystem : WorldSystem
{
    private readonly List<TimelineDirector> directors = [];
    private readonly List<TimelineDirector> pass = [];

    public IReadOnlyList<TimelineDirector> Directors => directors;

    internal void Add(TimelineDirector director)
    {
        if (!directors.Contains(director))
        {
            directors.Add(director);
        }
    }

    internal void Remove(TimelineDirector director) => directors.Remove(director);

    public override void AfterFrame()
    {
        var clock = World.Clock;
        // Over a copy: one added meanwhile starts next frame, one removed skips no neighbour.
        pass.Clear();
        pass.AddRange(directors);
        foreach (var d in pass)
        {
            if (!d.IsDestroyed)
            {
                d.Step(clock);
            }
        }
        pass.Clear();
    }
}
