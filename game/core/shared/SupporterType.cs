namespace Velko;

/// <summary>How an NPC supports the hero on a stage.</summary>
public enum SupporterType
{
    None = 0,
    Preposition = 1,
    Follower = 2,
}
