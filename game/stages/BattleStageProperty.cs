using Kiln;

namespace Velko;

/// <summary>The battle stage's settings on the stage object: where it leads, where the hero starts, and whether he carries a light.</summary>
public class BattleStageProperty : Component
{
    /// <summary>The stage the forward exit leads to; empty when it leads nowhere.</summary>
    public string nextStageName = string.Empty;

    /// <summary>The stage the back exit leads to; empty when there is none.</summary>
    public string prevStageName = string.Empty;

    public bool pimoHasLight;

    /// <summary>The stage's NPCs, in spawn order.</summary>
    public List<NpcProperty> npcList = [];

    public float PimoSpawnPositionX;

    public float PimoStartPositionX;

    /// <summary>How far the hero runs in when the stage starts, and on when he leaves it.</summary>
    public float PimoProgressOffsetX => PimoStartPositionX - PimoSpawnPositionX;
}
