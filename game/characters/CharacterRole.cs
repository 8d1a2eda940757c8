namespace Velko;

/// <summary>An actor's role; it names the actor class used when the character table names none.</summary>
public enum CharacterRole
{
    Pc = 0,
    Monster = 1,
    AggressiveMonster = 2,
    Npc = 3,
    RunAwayNpc = 4,
    SummonedEntity = 5,
}
