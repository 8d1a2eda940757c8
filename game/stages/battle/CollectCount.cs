namespace Velko;

/// <summary>
/// The HUD's objective counter: quest items gained, or bosses beaten, against the stage's target. The scene
/// counts through it; <see cref="AddItem"/> answers whether the target is reached.
/// </summary>
public class CollectCount : UIForm<CollectCount>
{
    public int Count { get; private set; }

    /// <summary>The count that meets the objective: the row's quest item count, at least one.</summary>
    public int TargetCount { get; private set; } = 1;

    /// <summary>Starts the count at 0 against the current stage's target; called at every HUD set-up.</summary>
    public void Initialize()
    {
        Count = 0;
        TargetCount = Math.Max(1, Stage.Current?.LevelData?.QuestItemCount ?? 1);
    }

    /// <summary>Counts one; true on the count that reaches the target.</summary>
    public bool AddItem()
    {
        Count++;
        return Count == TargetCount;
    }

    /// <summary>Takes one back; false when there was none to lose.</summary>
    public bool LoseItem()
    {
        if (Count <= 0)
        {
            return false;
        }
        Count--;
        return true;
    }
}
