namespace Velko;

/// <summary>The spawn point of an allied troop type: each troop it places knows it and asks for its supply of potions.</summary>
public class WarKarotarSpawner : WarCharacterSpawner
{
    public override void OnCharacterSpawned(Character character) => (character as KarotarWar)?.LinkSpawner(this);
}
