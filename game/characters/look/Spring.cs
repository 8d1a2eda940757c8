using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// One bone of a hair chain (<see cref="HairSpring"/>): it aims at where its child bone was in the previous frame
/// and eases back toward its rest pose, so the chain lags behind the body and settles. Made when the chain is built.
/// </summary>
public sealed class Spring
{
    /// <summary>The bone.</summary>
    public readonly Entity t;

    /// <summary>The rest local rotation.</summary>
    public readonly Quaternion initRotation;

    /// <summary>The rest local position.</summary>
    public readonly Vector3 initPosition;

    /// <summary>The world position recorded in the previous frame: the pivot, or for the last bone its tip.</summary>
    public Vector3 oldPosition;

    /// <summary>The bone's up axis in its parent's space, at rest.</summary>
    public readonly Vector3 right;

    /// <summary>The bone has no child.</summary>
    public readonly bool isLast;

    public Spring(Entity bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        t = bone;
        isLast = bone.ChildCount == 0;
        oldPosition = bone.Position;
        right = Vector3.Transform(Vector3.UnitY, bone.LocalRotation);
        initPosition = bone.LocalPosition;
        initRotation = bone.LocalRotation;
    }

    /// <summary>
    /// Turns the bone from aiming at <paramref name="child"/>'s last position back toward its rest pose, by
    /// (1 - <paramref name="springDamp"/>) per sixtieth of a second, about its local z alone; the last bone never moves.
    /// </summary>
    public void UpdateBone(Spring child, float springDamp)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (isLast || t.Parent is not { } parent)
        {
            return;
        }
        var pivot = parent.ToWorldPoint(initPosition);
        var parentRotation = parent.Rotation;
        var look = Rot.LookRotation(child.oldPosition - pivot, Vector3.Transform(right, parentRotation)) * Rot.AngleAxis(90f, Vector3.UnitY);
        // The rest rotation is the left operand, as the models were tuned with.
        var rest = initRotation * parentRotation;
        t.Rotation = Rot.Slerp(look, rest, (1f - springDamp) * t.World.Clock.Delta * 60f);
        oldPosition = pivot;
        if (child.isLast)
        {
            child.oldPosition = pivot - Vector3.Transform(Vector3.UnitX, t.Rotation);
        }
        t.LocalEuler = new Vector3(0f, 0f, t.LocalEuler.Z);
    }

    /// <summary>Back to the rest pose, recording where the bone now is.</summary>
    public void Reset()
    {
        t.LocalPosition = initPosition;
        t.LocalRotation = initRotation;
        oldPosition = t.Position;
    }

    public void LastBonePositionUpdate(Vector3 position) => oldPosition = position;
}
