namespace Velko;

/// <summary>The equipment slot; also the index into the saved worn equipment.</summary>
public enum EquipType
{
    Weapon = 0,
    Shield = 1,
    Cloth = 2,
}
