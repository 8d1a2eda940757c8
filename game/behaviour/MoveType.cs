namespace Velko;

/// <summary>How an NPC moves when it is not fighting.</summary>
public enum MoveType
{
    /// <summary>Stands still.</summary>
    Fixed = 0,
    Walking = 1,
    Running = 2,
}
