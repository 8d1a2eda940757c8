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

    /// <summary>The fixed drop group of the NPC's box; 0 for none.</summary>
    public int dropItemGroupId;

    /// <summary>The conversation the NPC holds; 0 for none.</summary>
    public int talkIndex;

    public ShopType shopType;

    /// <summary>The talk whose line 1 greets the hero in the NPC's shop.</summary>
    public int shopTalkIndex;

    /// <summary>The goods the NPC sells: equipment ids or skill ids.</summary>
    public List<int> shopItems = [];
}
