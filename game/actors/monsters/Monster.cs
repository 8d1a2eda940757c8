using System.Numerics;

namespace Velko;

/// <summary>
/// The enemy actor base, and the class an actor gets when the table names none that fits. It registers as a
/// monster at set-up and gets its HP and shields back when it respawns; its machine, enemy search, rewards and
/// drops build on it.
/// </summary>
public class Monster : Character
{
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        CharacterManager.Instance?.AddMonster(this);
    }

    public override void OnRespawned()
    {
        base.OnRespawned();
        statComponent?.OnRespawned();
    }
}
