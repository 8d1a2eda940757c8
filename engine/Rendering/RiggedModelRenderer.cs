using System.Numerics;

namespace Kiln;

/// <summary>
/// Draws a mesh bent by bones (headless: its on flag, materials, mesh, bones and the box it is drawn in). The bones
/// are nodes of the skeleton it is bound to, one per bone of the mesh, in the mesh's order; scene data names them by
/// reference (<c>"bones": [{ "$ref": "Bip001 Spine" }]</c>). The local bounds are the box, in the renderer's own
/// space, outside which it counts as off screen.
/// </summary>
public sealed class RiggedModelRenderer : Renderer
{
    /// <summary>The mesh, shared with the copies of a template.</summary>
    public Mesh? mesh;

    /// <summary>The skeleton's nodes bending the mesh, in the mesh's bone order; a slot may be empty.</summary>
    public Entity?[] bones = [];

    /// <summary>The centre of the local bounds.</summary>
    public Vector3 boundsCenter;

    /// <summary>The size of the local bounds.</summary>
    public Vector3 boundsSize = Vector3.One;

    public AxisBox LocalBounds
    {
        get => AxisBox.FromCenterSize(boundsCenter, boundsSize);
        set
        {
            boundsCenter = value.Center;
            boundsSize = value.Size;
        }
    }

    /// <summary>
    /// Binds the bones again, slot by slot, to the nodes <paramref name="find"/> answers for the names of
    /// <paramref name="namedLike"/>' bones (an empty slot, or a name it does not find, leaves the slot empty).
    /// </summary>
    public void BindBones(RiggedModelRenderer namedLike, Func<string, Entity?> find)
    {
        ArgumentNullException.ThrowIfNull(namedLike);
        ArgumentNullException.ThrowIfNull(find);
        var names = namedLike.bones;
        var bound = new Entity?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            bound[i] = names[i] is { } bone ? find(bone.Name) : null;
        }
        bones = bound;
    }
}
