using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>A wing of the race: taken by the runner hero only, it gives him one more wing.</summary>
public class Wing : DropItem
{
    public int value;

    public override void Initialize(int level)
    {
        base.Initialize(level);
        value = level;
    }

    public override bool PickedUp(Character? picker)
    {
        if (picker is not PimoRunning runner)
        {
            return false;
        }
        runner.OnPickedUpWing();
        return true;
    }

    public override void SpawnResultEffect(Vector3 position)
    {
        PickupLabels.Show(position, Entity.Rotation, "W 1", Color.White);
        PickupLabels.Sound("SystemGetGem", position);
    }
}
