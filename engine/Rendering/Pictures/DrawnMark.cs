namespace Kiln;

/// <summary>
/// One thing the <see cref="FrameDrawer"/> put on the screen in its last picture: its kind, its box in the picture's
/// pixels (from the top left), the text drawn (for text; the name a stand-in shows or a shape's name otherwise) and
/// its owner: the interface element's path from its canvas, or the named model's entity.
/// </summary>
public readonly record struct DrawnMark(DrawnKind Kind, Rect Box, string Text, string Owner);
