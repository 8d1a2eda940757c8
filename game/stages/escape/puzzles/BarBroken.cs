namespace Velko;

/// <summary>A broken bar lying on the floor, picked up like any object; the hero stops against its side.</summary>
public class BarBroken : PickableObject
{
    public override float GetDestinationOffsetX() => ((myCollider?.Bounds.Width ?? 0f) / 2f) + (Hero?.Radius ?? 0f);
}
