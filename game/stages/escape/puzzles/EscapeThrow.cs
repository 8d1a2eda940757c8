using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>The shared moves of the room puzzles that give something out: an escape item thrown from a point, and an effect played sideways.</summary>
public static class EscapeThrow
{
    /// <summary>The rotation the room's effects are spawned with.</summary>
    public static readonly Quaternion Sideways = Rot.Euler(0f, 90f, 0f);

    /// <summary>Escape item <paramref name="typeId"/> launched on a plain arc from (x, y, 0) of <paramref name="from"/>.</summary>
    public static DropItem? Launch(int typeId, int hintMessageId, int paperIndex, Vector3 from, Vector3 speed)
    {
        var drop = VelkoPoolManager.Item?.SpawnEscapeStageItem(typeId, 0, hintMessageId, paperIndex);
        drop?.Get<DropItemMovement>()?.Initialize(new Vector3(from.X, from.Y, 0f), speed);
        return drop;
    }

    /// <summary>Escape item <paramref name="typeId"/> thrown for the hero from (x, y, 0) of <paramref name="from"/>, with no landing effect.</summary>
    public static DropItem? ThrowForHero(int typeId, int paperIndex, Vector3 from, Vector2 speed)
    {
        var drop = VelkoPoolManager.Item?.SpawnEscapeStageItem(typeId, 0, 0, paperIndex);
        drop?.Get<DropItemMovement>()?.Initialize(CharacterManager.Current?.Pimo, new Vector3(from.X, from.Y, 0f), speed, false, null);
        return drop;
    }

    /// <summary>The effect <paramref name="name"/> at <paramref name="at"/>, sideways, taking itself back when done.</summary>
    public static Entity? Effect(string name, Vector3 at) => VelkoPoolManager.Effect?.Spawn(name, at, Sideways, true);
}
