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

    /// <summary>The most characters <see cref="WriteCountText"/> writes.</summary>
    public const int MaxCountTextLength = 64;

    /// <summary>The label's rich text for the current count.</summary>
    public string GetCountText()
    {
        Span<char> text = stackalloc char[MaxCountTextLength];
        return new string(text[..WriteCountText(text)]);
    }

    /// <summary>
    /// Writes <see cref="GetCountText"/>'s text into <paramref name="into"/> (of at least <see cref="MaxCountTextLength"/>
    /// characters) and answers its length: the widget sets its label from it, so a pickup counted makes no string.
    /// </summary>
    public abstract int WriteCountText(Span<char> into);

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
