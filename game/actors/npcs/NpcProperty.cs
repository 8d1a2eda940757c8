namespace Velko;

/// <summary>A stage scene's NPC entry, set on the stage object: which NPC stands where, facing which way, and how it moves.</summary>
[Serializable]
public sealed class NpcProperty
{
    public NpcType npcType;
    public float spawnPositionX;
    public float spawnPositionZ;
    public int direction = 1;
    public SupporterType supporterType;
    public MoveType moveType;
}
