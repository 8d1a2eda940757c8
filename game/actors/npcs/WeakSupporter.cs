using Kiln;

namespace Velko;

/// <summary>A stage rule on the stage object: the supporting NPC the hero must keep near him to pass the exit.</summary>
public class WeakSupporter : Component
{
    /// <summary>The supporting NPC, or none before it is spawned.</summary>
    public Character? Supporter { get; set; }
}
