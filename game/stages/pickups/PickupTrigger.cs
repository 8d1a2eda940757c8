using Kiln;

namespace Velko;

/// <summary>
/// Sits on a pickup's trigger volume when that volume is below the pickup's root, and hands the volume's
/// entry notices to the pickup; added by the pickup once per pooled copy.
/// </summary>
public sealed class PickupTrigger : Component, ITriggerNotice
{
    public DropItem? pickup;

    public void OnZoneEnter(Zone other) => pickup?.OnZoneEnter(other);
}
