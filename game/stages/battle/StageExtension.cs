using Kiln;

namespace Velko;

/// <summary>
/// Base of a stage's rule components, set on the stage object. The stage-play scene calls the stage hooks on
/// every extension in component order; a supporter and a monster death reach only the first one.
/// </summary>
public abstract class StageExtension : Component
{
    /// <summary>After the scene has opened and the HUD is set up.</summary>
    public virtual void OnStageOpened()
    {
    }

    public virtual void OnStageCleared()
    {
    }

    public virtual void OnGameOver()
    {
    }

    /// <summary>A talk with a shop NPC, or an NPC in silent mode, completed.</summary>
    public virtual void OnCompletedTalk(Character character)
    {
    }

    /// <summary>An NPC became the hero's supporter; heard by the first extension only.</summary>
    public virtual void OnSetSupporter(Npc supporter)
    {
    }

    /// <summary>A monster died; heard by the first extension only.</summary>
    public virtual void OnMonsterDead(Monster monster)
    {
    }

    /// <summary>Tells every extension on the stage, in component order, that the scene has opened.</summary>
    public static void TellStageOpened()
    {
        foreach (var extension in OnStage())
        {
            extension.OnStageOpened();
        }
    }

    /// <summary>Tells every extension on the stage, in component order, that the stage is cleared.</summary>
    public static void TellStageCleared()
    {
        foreach (var extension in OnStage())
        {
            extension.OnStageCleared();
        }
    }

    /// <summary>Tells every extension on the stage, in component order, that the hero has failed.</summary>
    public static void TellGameOver()
    {
        foreach (var extension in OnStage())
        {
            extension.OnGameOver();
        }
    }

    /// <summary>Tells every extension on the stage, in component order, of a completed talk.</summary>
    public static void TellCompletedTalk(Character character)
    {
        foreach (var extension in OnStage())
        {
            extension.OnCompletedTalk(character);
        }
    }

    /// <summary>Tells the first extension on the stage, only, of a new supporter.</summary>
    public static void TellSupporter(Npc supporter) => FirstOnStage()?.OnSetSupporter(supporter);

    /// <summary>Tells the first extension on the stage, only, of a monster's death.</summary>
    public static void TellMonsterDead(Monster monster) => FirstOnStage()?.OnMonsterDead(monster);

    /// <summary>Every extension on the current stage object, in component order (none without a stage).</summary>
    public static IReadOnlyList<StageExtension> OnStage() => Stage.Current?.Entity.GetAll<StageExtension>() ?? [];

    /// <summary>The first extension on the current stage object, or none.</summary>
    public static StageExtension? FirstOnStage() => Stage.Current?.Entity.Get<StageExtension>();
}
