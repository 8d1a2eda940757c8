namespace Velko;

/// <summary>
/// A stage scene's NPC entry, set on the stage object: which NPC stands where, facing which way, how it moves,
/// whether it fights beside the hero, what it says and sells.
/// </summary>
[Serializable]
public sealed class NpcProperty
{
    /// <summary>An editor's note; never read.</summary>
    public string comment = string.Empty;

    public NpcType npcType;

    /// <summary>How the default machine idles and wanders.</summary>
    public MoveType moveType;

    /// <summary>Whether and how it fights beside the hero.</summary>
    public SupporterType supporterType;

    /// <summary>The facing it spawns with and turns back to after a scripted walk.</summary>
    public int direction = 1;

    /// <summary>Carries a light (for dark caves).</summary>
    public bool hasLight;

    /// <summary>Uses the peaceful idle animation.</summary>
    public bool useAlternativeIdle;

    public float spawnPositionX;
    public float spawnPositionZ;

    /// <summary>The conversation the NPC holds; 0 for none.</summary>
    public int talkIndex;

    /// <summary>The fixed drop group of the NPC's box; 0 for none.</summary>
    public int dropItemGroupId;

    public ShopType shopType;

    /// <summary>The talk whose line 1 greets the hero in the NPC's shop.</summary>
    public int shopTalkIndex;

    /// <summary>The goods the NPC sells: equipment ids or skill ids.</summary>
    public List<int> shopItems = [];
}
