using Kiln;

namespace Velko;

/// <summary>
/// A box the hero may not enter: on every fixed step, whatever the game state, a hero overlapping it (by its
/// radius) is put back at the box edge on its side (a hero at the very centre goes to the left edge).
/// </summary>
public sealed class RestrictedArea : Component
{
    private BoxZone? myCollider;

    protected override void OnCreate() => myCollider = Get<BoxZone>();

    protected override void OnTick()
    {
        if (CharacterManager.Current?.Pimo is not { IsDestroyed: false } pimo || myCollider.Live() is not { } box)
        {
            return;
        }
        var c = Entity.Position + box.Center;
        var h = box.Size / 2f;
        float r = pimo.Radius;
        float dx = c.X - pimo.currPosition.X;
        if (MathF.Abs(dx) <= h.X + r && MathF.Abs(c.Y - pimo.currPosition.Y) <= h.Y + r)
        {
            pimo.SetValidPositionX(c.X - ((h.X + r) * Character.Sign(dx)));
        }
    }
}
