using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A bone that copies another bone's rotation: after every frame's updates its local rotation goes from its own
/// rest rotation toward the target's local rotation laid over that rest rotation, by <see cref="weight"/>.
/// </summary>
public sealed class RotationConstaint : Component
{
    public Entity? target;

    public float weight = 1f;

    [Transient] public Quaternion sourceRotation = Quaternion.Identity;

    protected override void OnBegin()
    {
        if (target is not null)
        {
            sourceRotation = Entity.LocalRotation;
            weight = 1f;
        }
    }

    protected override void OnLateFrame()
    {
        if (target is { IsDestroyed: false } t)
        {
            Entity.LocalRotation = Quaternion.Slerp(sourceRotation, t.LocalRotation * sourceRotation, weight);
        }
    }
}
