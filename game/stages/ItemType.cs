namespace Velko;

/// <summary>The kind of a pickup; each value name is also the class name of the pickup that serves it.</summary>
public enum ItemType
{
    Coin = 0,
    Exp = 1,
    Food = 2,
    Hyper = 3,
    Jewel = 4,
    SkillScroll = 5,
    Wing = 6,
}
