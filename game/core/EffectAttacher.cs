using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>Keeps an effect on a node of an actor: its position and rotation every frame, unless placed once in world space.</summary>
public class EffectAttacher : Component
{
    public Entity? attachTransform;
    public Vector3 localPosition;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 localRotation;
    public Vector3 localScale = Vector3.One;
    public bool isWorldSpace;

    /// <summary>The facing sign applied to the depth scale; 0 until known.</summary>
    public float direction;

    public void Initialize(Entity? attachTransform, Vector3 position, Vector3 rotation, Vector3 scale, bool isWorldSpace)
    {
        this.attachTransform = attachTransform;
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        this.isWorldSpace = isWorldSpace;
        UpdateDirection();
        UpdatePosition();
        UpdateRotation();
    }

    public void UpdateDirection()
    {
        if (attachTransform.IsAlive() && direction == 0f)
        {
            direction = attachTransform.LocalScale.Z;
        }
    }

    public void UpdatePosition()
    {
        if (attachTransform.IsAlive())
        {
            var offset = Vector3.Transform(localPosition * attachTransform.LossyScale, attachTransform.Rotation);
            Entity.Position = attachTransform.Position + offset;
        }
    }

    public virtual void UpdateRotation()
    {
        if (attachTransform.IsAlive())
        {
            Entity.Rotation = attachTransform.Rotation * Rot.Euler(localRotation);
        }
    }

    protected override void OnFrame()
    {
        if (isWorldSpace)
        {
            return;
        }
        UpdateDirection();
        UpdatePosition();
        UpdateRotation();
    }
}
