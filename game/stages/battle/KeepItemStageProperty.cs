using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// An escort in which thieves steal the items the escorted NPC carries: it succeeds only while at least the
/// stage's quest item count is left when the NPC arrives; a retry on such a stage shows its help page.
/// </summary>
public class KeepItemStageProperty : EscortStageProperty
{
    /// <summary>The talk shown when too many items were lost.</summary>
    public int failedTalkIndex;

    /// <summary>The success talk and the objective met while enough items are left; else the failed talk and the objective failed.</summary>
    public override IEnumerator JudgeEscort(CharacterTalkUI talkUIComponent)
    {
        ArgumentNullException.ThrowIfNull(talkUIComponent);
        var hero = CharacterManager.Current?.Pimo;
        bool success = GameScene.Instance?.mainCanvas.Live()?.collectCount.Live()?.IsSuccess() == true;
        yield return talkUIComponent.OnStartSpecialTalk(success ? successTalkIndex : failedTalkIndex);
        if (hero is null)
        {
            yield break;
        }
        CameraManager.CurrentController?.ChangeLookAtTarget(hero);
        if (success)
        {
            hero.OnObjectiveCompleted();
        }
        else
        {
            hero.OnObjectiveFailed();
        }
    }
}
