namespace Kiln;

/// <summary>How a control shows itself. The pointer sets Normal and Pressed; code may set any state.</summary>
public enum ControlLook
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
