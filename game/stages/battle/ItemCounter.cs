namespace Velko;

/// <summary>
/// The count behind the HUD's objective widget, made afresh at every stage opening: its kinds decide how the
/// count starts, when the objective is met and how the count reads.
/// </summary>
public abstract class ItemCounter
{
    public int currentCount;

    /// <summary>The stage row's quest item count the kinds compare against.</summary>
    protected readonly int questItemCount;

    protected ItemCounter(int questItemCount) => this.questItemCount = questItemCount;

    public int QuestItemCount => questItemCount;

    /// <summary>Sets the starting count.</summary>
    public abstract void Initialize();

    /// <summary>The label's rich text for the current count.</summary>
    public abstract string GetCountText();

    public abstract bool IsSuccess();

    public abstract bool IsCompleted();

    public void AddItem() => currentCount++;

    /// <summary>Takes one away; false, changing nothing, at 0.</summary>
    public bool LoseItem()
    {
        if (currentCount <= 0)
        {
            return false;
        }
        currentCount--;
        return true;
    }
}
