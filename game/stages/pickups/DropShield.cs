using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The hero's thrown shield lying in the stage: taken by the hero only, it goes back into his hand (a hero who
/// already carries a shield just consumes it). While it lies, the shield notice points to it.
/// </summary>
public class DropShield : DropItem
{
    public Entity? shieldTransform;

    /// <summary>Takes the thrown shield's model: its flying parts are removed, and it is kept hidden.</summary>
    public void SetLink(Entity shield)
    {
        ArgumentNullException.ThrowIfNull(shield);
        // The projectile part comes off with the thrown shield's own class (combat); its body and volume go here.
        shield.Get<Body>()?.DestroyNow();
        shield.Get<SphereZone>()?.DestroyNow();
        shield.SetParent(Entity, false);
        shieldTransform = shield;
        shield.SetActive(false);
    }

    public override bool PickedUp(Character? picker)
    {
        if (picker is not Pimo hero)
        {
            return false;
        }
        if (hero.GetShield() is not null || shieldTransform is not { IsDestroyed: false } shield)
        {
            return true;
        }
        shield.SetActive(true);
        shield.LocalPosition = Vector3.Zero;
        shield.LocalRotation = Quaternion.Identity;
        shield.LocalScale = Vector3.One;
        hero.EquipShield(shield);
        shieldTransform = null;
        return true;
    }

    public override void SpawnResultEffect(Vector3 position) => PickupLabels.Sound("SituationRustle", position);

    protected override void OnTick()
    {
        if (Entity.ActiveInTree)
        {
            NoticeWhereShield.Instance?.UpdateShieldPosition(Entity.Position.X);
        }
    }

    // Kept among the running ones, which a search for one every frame reads instead of walking every scene.
    protected override void OnEnabled() => World.System<RunningCount<DropShield>>().Up(this);

    protected override void OnDisabled() => World.System<RunningCount<DropShield>>().Down(this);
}
