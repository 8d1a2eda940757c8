using System.Numerics;

namespace Velko;

/// <summary>A non-monster actor summoned by another (its <see cref="Owner"/>); it registers as a summoned entity at set-up.</summary>
public class SummonedEntity : Character
{
    /// <summary>The actor that summoned it, or none.</summary>
    public Character? Owner { get; private set; }

    public void SetOwner(Character? owner) => Owner = owner;

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        CharacterManager.Instance?.AddSummonedEntity(this);
    }
}
