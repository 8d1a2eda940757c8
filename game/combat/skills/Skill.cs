namespace Velko;

/// <summary>
/// Base of every action an actor takes (attacks, moves, heals, summons). Actors hand skills to their state
/// machines as trigger arguments; the skill framework gives it its table row, timing and aim.
/// </summary>
public class Skill;
