using Kiln;

namespace Velko;

/// <summary>The escort stage's rule on the stage object: which NPC is escorted and the talks at its start and success.</summary>
public class EscortStageProperty : Component
{
    public NpcType npcType;
    public int startTalkIndex;
    public int successTalkIndex;
}
