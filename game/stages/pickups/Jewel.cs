namespace Velko;

/// <summary>A jewel: a coin worth five times its level, with its own sound.</summary>
public class Jewel : Coin
{
    public const int ValuePerLevel = GameConst.MoneyPerJewelLevel;

    public override void Initialize(int level)
    {
        base.Initialize(level);
        value = ValuePerLevel * level;
    }

    protected override string ResultSound => "SystemGetGem";
}
