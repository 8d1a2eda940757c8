namespace Velko;

/// <summary>The centre and the eight corners of a box.</summary>
public enum BoxPoint
{
    Center = 0,
    FrontTopLeft = 1,
    FrontTopRight = 2,
    FrontBottomRight = 3,
    FrontBottomLeft = 4,
    BackTopLeft = 5,
    BackTopRight = 6,
    BackBottomRight = 7,
    BackBottomLeft = 8,
}
