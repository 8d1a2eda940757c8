namespace Velko;

/// <summary>A bee: the roster's bee (a dodging turn), a class of its own so that the tree boss's bees can build on it.</summary>
public class Bee : RosterMonster
{
    protected override string? RosterName(int typeId) => nameof(Bee);
}
