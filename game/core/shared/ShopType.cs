namespace Velko;

/// <summary>The kind of shop an NPC offers.</summary>
public enum ShopType
{
    None = 0,
    Potion = 1,
    Equip = 2,
    Skill = 3,
    Exp = 4,
    Promotion = 5,
}
