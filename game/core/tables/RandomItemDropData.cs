namespace Velko;

/// <summary>The random-drop table: one row of a group is drawn, weighted by Portion.</summary>
public sealed class RandomItemDropData : ItemDropRecord<RandomItemDropData>
{
    public int Portion => Amount;

    protected override string AmountName => nameof(Portion);
}
