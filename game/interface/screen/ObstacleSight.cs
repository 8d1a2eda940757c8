using Kiln;

namespace Velko;

/// <summary>
/// Something in the runner's way as the screen shows it, for a reader outside the game: the camel ride's last rock,
/// or a log of the race and whether the runner has hit it. Read-only and live.
/// </summary>
public readonly struct ObstacleSight
{
    private readonly Entity? rock;
    private readonly Obstacle? log;

    internal ObstacleSight(Entity rock)
    {
        this.rock = rock;
        log = null;
    }

    internal ObstacleSight(Obstacle log)
    {
        rock = null;
        this.log = log;
    }

    /// <summary>True for the camel ride's rock, false for a log of the race.</summary>
    public bool IsRock => rock is not null;

    /// <summary>True while it is in the scene's active tree.</summary>
    public bool IsShown => (rock ?? log!.Entity).ActiveInTree;

    /// <summary>True once the runner has run into it.</summary>
    public bool IsHit => log?.isCollided == true;

    public float X => (rock ?? log!.Entity).Position.X;
}
