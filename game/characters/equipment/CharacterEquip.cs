namespace Velko;

/// <summary>The actor's worn equipment, a part component; the swaps of props and cloth meshes come with the equipment.</summary>
public class CharacterEquip : CharacterComponent;
