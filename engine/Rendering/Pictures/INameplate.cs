namespace Kiln;

/// <summary>
/// A component that names the models under its entity in a picture of the screen: the <see cref="FrameDrawer"/>
/// writes the name over them with a bar of the health left, and draws the player's own in a colour no other model
/// gets. It is read only while a picture is drawn, so it costs nothing in the loop.
/// </summary>
public interface INameplate
{
    /// <summary>The name written over the models; an empty one draws no plate.</summary>
    string PlateName { get; }

    /// <summary>The health left, 0..1; below 0 for none (no bar is drawn).</summary>
    float PlateHealth { get; }

    NameplateSide PlateSide { get; }
}
