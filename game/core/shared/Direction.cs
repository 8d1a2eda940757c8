namespace Velko;

/// <summary>Facing along the lane. An actor's facing is an int holding one of these; 0 means no side.</summary>
public enum Direction
{
    Left = -1,
    Right = 1,
}
