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
    public Quaternion initRotation;

    /// <summary>The rest local position.</summary>
    public Vector3 initPosition;

    /// <summary>The world position recorded in the previous frame: the pivot, or for the last bone its tip.</summary>
    public Vector3 oldPosition;

    /// <summary>The bone's up axis in its parent's space, at rest.</summary>
    public Vector3 right;

    /// <summary>The bone has no child.</summary>
    public readonly bool isLast;

    public Spring(Entity bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        t = bone;
        isLast = bone.ChildCount == 0;
        Rest();
    }

    /// <summary>Takes the bone's pose now as its rest pose and its last position, as a new spring does.</summary>
    public void Rest()
    {
        oldPosition = t.Position;
        right = Vector3.Transform(Vector3.UnitY, t.LocalRotation);
        initPosition = t.LocalPosition;
        initRotation = t.LocalRotation;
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
        var parentWorld = parent.WorldMatrix;
        var parentRotation = parent.Rotation;
        UpdateBone(child, springDamp, ref parentWorld, ref parentRotation);
    }

    /// <summary>
    /// <see cref="UpdateBone(Spring, float)"/> given the parent's world matrix and rotation, which it then replaces
    /// with this bone's own: a chain updated bone by bone reads each world pose once rather than walking up the model
    /// for every read.
    /// </summary>
    public void UpdateBone(Spring child, float springDamp, ref Matrix4x4 parentWorld, ref Quaternion parentRotation)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (!isLast)
        {
            var pivot = Vector3.Transform(initPosition, parentWorld);
            var look = Rot.LookRotation(child.oldPosition - pivot, Vector3.Transform(right, parentRotation)) * Rot.AngleAxis(90f, Vector3.UnitY);
            // The rest rotation is the left operand, as the models were tuned with.
            var rest = initRotation * parentRotation;
            var turned = Rot.Slerp(look, rest, (1f - springDamp) * t.World.Clock.Delta * 60f);
            // The world rotation set as the entity's setter sets it, with the parent's rotation already at hand.
            t.LocalRotation = Quaternion.Inverse(parentRotation) * turned;
            oldPosition = pivot;
            if (child.isLast)
            {
                child.oldPosition = pivot - Vector3.Transform(Vector3.UnitX, parentRotation * t.LocalRotation);
            }
            t.LocalEuler = new Vector3(0f, 0f, t.LocalEuler.Z);
        }
        // The bone's world pose as the entity builds it: its own local pose on its parent's.
        parentWorld = t.LocalMatrix * parentWorld;
        parentRotation *= t.LocalRotation;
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
