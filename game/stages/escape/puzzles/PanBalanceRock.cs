using System.Collections;

namespace Velko;

/// <summary>The rock that goes onto the pan balance: with its own item in the hand the hero goes to the rock's fixed point, otherwise he walks to the rock.</summary>
public class PanBalanceRock : RequireItemObject
{
    public override IEnumerator AutoMove()
    {
        if (fixedPosition is { } place)
        {
            place.Enabled = Scene?.SelectedItemName == RequireItemName;
        }
        return base.AutoMove();
    }
}
