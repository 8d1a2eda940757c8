using System.Numerics;

namespace Velko;

/// <summary>The rush pickup: taken by the hero only while the stage-play scene is not closed, it gives him a 2 s charge.</summary>
public class Hyper : DropItem
{
    public const float ChargeSeconds = 2f;
    public const float ChargePower = 1.2f;

    public override bool PickedUp(Character? picker)
    {
        if (!IsHero(picker) || GameScene.Instance is not { GameState: not GameScene.State.Closed })
        {
            return false;
        }
        picker!.Buff?.CreateBuff(BuffType.Charge, picker, null, ChargeSeconds, ChargePower);
        return true;
    }

    public override void SpawnResultEffect(Vector3 position)
    {
        base.SpawnResultEffect(position);
        VelkoPoolManager.Sound?.PlaySound("SystemGetHyperRush", position);
    }
}
