using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Keeps an effect on a node of an actor: its position and rotation every frame, its scale and facing when the
/// actor's look sets a direction; an effect placed in world space is set once and then left alone.
/// </summary>
public class EffectAttacher : Component
{
    /// <summary>The node followed; none: the attacher does nothing.</summary>
    public Entity? attachTransform;

    /// <summary>The effect's own object, taken at creation.</summary>
    [Transient] public Entity? myTransform;

    public Vector3 localPosition;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 localRotation;
    public Vector3 localScale = Vector3.One;
    public bool isWorldSpace;

    /// <summary>The facing sign applied to the depth scale; 0 until known.</summary>
    public float direction;

    protected Entity Self => myTransform ?? Entity;

    // The followed node's parents, whose memory the frame's placement reads.
    private ParentChain chain;

    // The turn of the offset angles, made again only when the angles change (to the bit): placed every frame, it
    // costs three sines and cosines a frame otherwise.
    private Vector3 turnedAngles;
    private Quaternion turn;
    private bool turned;

    protected override void OnCreate() => myTransform = Entity;

    /// <summary>Stores the node, the offsets and the flag and places the effect; the direction and the scale are left as they are.</summary>
    public void Initialize(Entity? attachTransform, Vector3 position, Vector3 rotation, Vector3 scale, bool isWorldSpace)
    {
        this.attachTransform = attachTransform;
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        this.isWorldSpace = isWorldSpace;
        chain.Take(attachTransform);
        UpdateDirection();
        UpdatePosition();
        UpdateRotation();
    }

    /// <summary>Takes the node's depth scale as the facing, unless one is already known.</summary>
    public void UpdateDirection()
    {
        if (attachTransform.IsAlive() && direction == 0f)
        {
            direction = attachTransform.LocalScale.Z;
        }
    }

    /// <summary>The actor's look, when the actor turns: a world-space effect keeps its facing.</summary>
    public void UpdateDirection(float direction)
    {
        if (!isWorldSpace)
        {
            SetDirection(direction);
        }
    }

    /// <summary>The actor's look, when it spawns the effect: the facing, then the whole placement with the scale.</summary>
    public void SetDirection(float direction)
    {
        this.direction = direction;
        UpdateDirection();
        UpdatePosition();
        UpdateRotation();
        UpdateScale();
    }

    public void UpdatePosition()
    {
        if (attachTransform.IsAlive())
        {
            var offset = Vector3.Transform(localPosition * attachTransform.WorldScale, attachTransform.Rotation);
            Self.Position = attachTransform.Position + offset;
        }
    }

    public virtual void UpdateRotation()
    {
        if (attachTransform.IsAlive())
        {
            if (!turned || !SameBits(localRotation, turnedAngles))
            {
                turn = Rot.Euler(localRotation);
                turnedAngles = localRotation;
                turned = true;
            }
            Self.Rotation = attachTransform.Rotation * turn;
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>The offset scale times the node's own x and y scale, and the facing on the depth axis.</summary>
    public void UpdateScale()
    {
        if (attachTransform.IsAlive())
        {
            var node = attachTransform.LocalScale;
            Self.LocalScale = new Vector3(localScale.X * node.X, localScale.Y * node.Y, localScale.Z * direction);
        }
    }

    protected override void AskAhead(HookPass pass) => chain.AskAhead();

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
