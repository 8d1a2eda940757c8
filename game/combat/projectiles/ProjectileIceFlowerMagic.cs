namespace Velko;

/// <summary>The ice flower's bolt: a magic bolt in a box collider, whose radius is half the diagonal of the box's x-y size.</summary>
public class ProjectileIceFlowerMagic : ProjectileMagic
{
    public override float Radius
    {
        get
        {
            if (Get<Kiln.BoxZone>() is not { } box)
            {
                return base.Radius;
            }
            var size = box.Bounds.Size;
            return 0.5f * MathF.Sqrt((size.X * size.X) + (size.Y * size.Y));
        }
    }
}
