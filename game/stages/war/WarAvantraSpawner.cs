namespace Velko;

/// <summary>The spawn point of an enemy troop type: each troop it places knows it, to free it when raised.</summary>
public class WarAvantraSpawner : WarCharacterSpawner
{
    public override void OnCharacterSpawned(Character character) => (character as AvantraWar)?.LinkSpawner(this);
}
