using Kiln;

namespace Velko;

/// <summary>
/// A piece of the ice boss's floor: while enabled it is known to the hero's slide, and on every fixed step it
/// tells the slide when the hero enters or leaves it (within 0.6 of it along x). A stamp breaks it.
/// </summary>
public class IceFlowerBottom : Component
{
    // How far from the piece's x the hero stands on it.
    public const float Reach = 0.6f;

    private CharacterSlip? slip;
    private bool heroInside;

    protected override void OnEnabled()
    {
        heroInside = false;
        slip = CharacterManager.Current?.Pimo?.Get<CharacterSlip>();
        slip?.AddSlipArea(this);
    }

    protected override void OnTick()
    {
        if (slip is null || slip.IsDestroyed || slip.character is not { } hero)
        {
            return;
        }
        bool inside = MathF.Abs(Entity.Position.X - hero.currPosition.X) <= Reach;
        if (inside != heroInside)
        {
            heroInside = inside;
            slip.InSlipArea(this, inside);
        }
    }

    protected override void OnDisabled() => Leave();

    /// <summary>Leaves the slide's view and returns the piece to the effect pool.</summary>
    public virtual void Despawn()
    {
        Leave();
        if (VelkoPoolManager.Effect is { } effects && effects.Pool.IsSpawned(Entity))
        {
            effects.Despawn(Entity);
        }
        else
        {
            Entity.SetActive(false);
        }
    }

    private void Leave()
    {
        if (slip is { IsDestroyed: false } known)
        {
            if (heroInside)
            {
                known.InSlipArea(this, false);
            }
            known.RemoveSlipArea(this);
        }
        heroInside = false;
        slip = null;
    }
}
