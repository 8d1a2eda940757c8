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
    public static void TellStageOpened() => Tell(0, static (extension, _) => extension.OnStageOpened());

    /// <summary>Tells every extension on the stage, in component order, that the stage is cleared.</summary>
    public static void TellStageCleared() => Tell(0, static (extension, _) => extension.OnStageCleared());

    /// <summary>Tells every extension on the stage, in component order, that the hero has failed.</summary>
    public static void TellGameOver() => Tell(0, static (extension, _) => extension.OnGameOver());

    /// <summary>Tells every extension on the stage, in component order, of a completed talk.</summary>
    public static void TellCompletedTalk(Character character) => Tell(character, static (extension, c) => extension.OnCompletedTalk(c));

    /// <summary>Tells the first extension on the stage, only, of a new supporter.</summary>
    public static void TellSupporter(Npc supporter) => FirstOnStage()?.OnSetSupporter(supporter);

    /// <summary>Tells the first extension on the stage, only, of a monster's death.</summary>
    public static void TellMonsterDead(Monster monster) => FirstOnStage()?.OnMonsterDead(monster);

    // Snapshots lent to the tells, one for each tell under way on the thread (one told within another takes the
    // next), so that a tell allocates nothing once the thread has made as many as it nests.
    [ThreadStatic] private static List<List<StageExtension>>? lent;
    [ThreadStatic] private static int lentInUse;

    // Calls every extension of a snapshot of the stage object's, in component order; none without a stage.
    private static void Tell<TArg>(TArg argument, Action<StageExtension, TArg> call)
    {
        if (Stage.Current?.Entity is not { } stage)
        {
            return;
        }
        lent ??= [];
        if (lentInUse == lent.Count)
        {
            lent.Add(new List<StageExtension>(4));
        }
        var snapshot = stage.GetAll(lent[lentInUse++]);
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                call(snapshot[i], argument);
            }
        }
        finally
        {
            snapshot.Clear();
            lentInUse--;
        }
    }

    /// <summary>Every extension on the current stage object, in component order (none without a stage).</summary>
    public static IReadOnlyList<StageExtension> OnStage() => Stage.Current?.Entity.GetAll<StageExtension>() ?? [];

    /// <summary>The first extension on the current stage object, or none.</summary>
    public static StageExtension? FirstOnStage() => Stage.Current?.Entity.Get<StageExtension>();
}
