using System.Numerics;

namespace Velko;

/// <summary>A coin: taken by the hero only, it adds its value to the saved money; its label is the coin text.</summary>
public class Coin : DropItem
{
    public int value;

    public override void Initialize(int level)
    {
        base.Initialize(level);
        value = level;
    }

    public override bool PickedUp(Character? picker)
    {
        if (!IsHero(picker))
        {
            return false;
        }
        SaveData.Current?.AddMoney(value);
        return true;
    }

    public override void SpawnResultEffect(Vector3 position)
    {
        VelkoPoolManager.Effect?.SpawnCoinText(position, Entity.Rotation, value);
        PickupLabels.Sound(ResultSound, position);
    }

    protected virtual string ResultSound => "SystemGetCoin";
}
