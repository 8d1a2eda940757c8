namespace Velko;

/// <summary>
/// The sides the registry files its actors under, each kept in order along the lane: an actor's side follows from
/// its kind and whether it is hypnotised, so that an enemy search looks only where its enemies can be.
/// </summary>
[Flags]
public enum LaneSides
{
    None = 0,
    Hero = 1,
    Npc = 2,
    Monster = 4,

    /// <summary>Any actor but the hero under a Hypnosis buff.</summary>
    Hypnotised = 8,

    Summoned = 16,

    /// <summary>Actors of no kind above.</summary>
    Other = 32,

    All = Hero | Npc | Monster | Hypnotised | Summoned | Other,
}
