using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>The feedback the pickups share: their floating label and their sound, both at the pickup's position.</summary>
public static class PickupLabels
{
    /// <summary>A "GetItemTextCanvas" label with the text and colour, its experience icon hidden.</summary>
    public static void Show(Vector3 position, Quaternion rotation, string text, Color color) =>
        VelkoPoolManager.Effect?.SpawnItemText(position, rotation, text, color, false);

    public static void Sound(string soundName, Vector3 position) => VelkoPoolManager.Sound?.PlaySound(soundName, position);
}
