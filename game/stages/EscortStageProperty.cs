using System.Collections;
using Kiln;

namespace Velko;

/// <summary>The escort stage's rule on the stage object: which NPC is escorted and the talks at its start and success.</summary>
public class EscortStageProperty : Component
{
    public NpcType npcType;
    public int startTalkIndex;
    public int successTalkIndex;

    /// <summary>Run by the escorted NPC once it has arrived: the success talk to its end, the camera back on the hero, the objective met.</summary>
    public virtual IEnumerator JudgeEscort(CharacterTalkUI talkUIComponent)
    {
        ArgumentNullException.ThrowIfNull(talkUIComponent);
        yield return talkUIComponent.OnStartSpecialTalk(successTalkIndex);
        if (CharacterManager.Current?.Pimo is { } hero)
        {
            CameraManager.CurrentController?.ChangeLookAtTarget(hero);
            hero.OnObjectiveCompleted();
        }
    }
}
