namespace Velko;

/// <summary>
/// The enemy's cargo drone: a <see cref="Bird"/> that crosses the stage once the hero leaves the safety zone and,
/// shot down, drops the "DroneBox" in place of the bird's box.
/// </summary>
public class DroneTransport : Bird
{
    public override string DropItemName => "DroneBox";
}
