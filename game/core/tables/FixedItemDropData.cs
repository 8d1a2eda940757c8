namespace Velko;

/// <summary>The fixed-drop table: every row of a group drops, Count pickups each.</summary>
public sealed class FixedItemDropData : ItemDropRecord<FixedItemDropData>
{
    public int Count => Amount;

    protected override string AmountName => nameof(Count);
}
