namespace Velko;

/// <summary>
/// The race's registry of mushrooms and logs, one for the whole run. It holds lists only while a race scene is
/// open (<see cref="Initialize"/> at the opening, <see cref="Clear"/> at the close); pieces that start outside a
/// race are not registered, so the rival does not see them.
/// </summary>
public sealed class RunStageObjectManager : Singleton<RunStageObjectManager>
{
    private List<Mushroom>? mushrooms;
    private List<Obstacle>? obstacles;

    private static RunStageObjectManager? Current => LiveInstance;

    /// <summary>The registered mushrooms, in order of registration; empty outside a race.</summary>
    public static IReadOnlyList<Mushroom> Mushrooms => Current?.mushrooms ?? (IReadOnlyList<Mushroom>)[];

    /// <summary>The registered logs, broken ones included, in order; empty outside a race.</summary>
    public static IReadOnlyList<Obstacle> Obstacles => Current?.obstacles ?? (IReadOnlyList<Obstacle>)[];

    public bool IsOpen => mushrooms is not null;

    public void Initialize()
    {
        mushrooms = [];
        obstacles = [];
    }

    public void Clear()
    {
        mushrooms = null;
        obstacles = null;
    }

    public void AddMushroom(Mushroom mushroom) => mushrooms?.Add(mushroom);

    public void AddObstacle(Obstacle obstacle) => obstacles?.Add(obstacle);
}
