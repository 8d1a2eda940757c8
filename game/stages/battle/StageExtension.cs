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

    /// <summary>Every extension on the current stage object, in component order (none without a stage).</summary>
    public static IReadOnlyList<StageExtension> OnStage() => Stage.Current?.Entity.GetAll<StageExtension>() ?? [];

    /// <summary>The first extension on the current stage object, or none.</summary>
    public static StageExtension? FirstOnStage() => Stage.Current?.Entity.Get<StageExtension>();
}
