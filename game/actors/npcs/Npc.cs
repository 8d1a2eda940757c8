using System.Numerics;

namespace Velko;

/// <summary>
/// The ally and villager actor. The pool hands it its index and stage entry before set-up; at set-up it
/// registers as an NPC. Its modes, talks and fights build on it.
/// </summary>
public class Npc : Character
{
    /// <summary>Its place among the stage's NPC entries.</summary>
    public int Index { get; private set; }

    /// <summary>The stage's entry it was spawned from, or none.</summary>
    public NpcProperty? Property { get; private set; }

    /// <summary>Keeps the index and stage entry; called by the pool before set-up.</summary>
    public void SetData(int index, NpcProperty npcProperty)
    {
        Index = index;
        Property = npcProperty;
    }

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        CharacterManager.Instance?.AddNpc(this);
    }
}
