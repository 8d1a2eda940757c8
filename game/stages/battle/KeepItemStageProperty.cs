namespace Velko;

/// <summary>Marks an escort whose hero must keep an item to the end; a retry on such a stage shows its help page.</summary>
public class KeepItemStageProperty : EscortStageProperty
{
    /// <summary>The talk shown when too many items were lost.</summary>
    public int failedTalkIndex;
}
