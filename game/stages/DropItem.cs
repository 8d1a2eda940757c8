using Kiln;

namespace Velko;

/// <summary>
/// Base of every pickup the item pool hands out. What the pool relies on: <see cref="Initialize"/> stores the
/// level and takes the child "Sprite" as the picture (the pickup's own object when there is none). Being picked
/// up, and the drop movement, build on this class.
/// </summary>
public abstract class DropItem : Component
{
    public Entity? spriteTransform;
    public int level;

    public virtual void Initialize(int level)
    {
        this.level = level;
        spriteTransform = Entity.Child("Sprite") ?? Entity;
    }
}
