using Kiln;

namespace Velko;

/// <summary>The collection stage's rule on the stage object: the NPC who asks for the collected items.</summary>
public class CollectStageProperty : Component
{
    public NpcType npcType;
}
