using Kiln;

namespace Velko;

/// <summary>
/// The 2.5D head, on a model's head node: its faces and its facial parts (eyebrow, eye, mouth frames). The look
/// sets and resets the facial frames; the face meshes by camera angle, the head matrix and the blink belong to the
/// full head.
/// </summary>
public class HeadShader2D : Component
{
    /// <summary>The face meshes found under the head at set-up.</summary>
    [Transient] public List<Entity> faces = [];

    public int Eyebrow { get; private set; }

    public int Eye { get; private set; }

    public int Mouth { get; private set; }

    public bool HasFaces => faces.Count > 0;

    /// <summary>Finds the face meshes under the head and shows the default face.</summary>
    public void Initialize()
    {
        faces.Clear();
        foreach (var mesh in Entity.GetAllInChildren<RiggedModelRenderer>(true))
        {
            faces.Add(mesh.Entity);
        }
        ResetFacial();
    }

    /// <summary>Shows the given frame of each facial part.</summary>
    public void SetFacial(int eyebrow, int eye, int mouth)
    {
        Eyebrow = eyebrow;
        Eye = eye;
        Mouth = mouth;
    }

    /// <summary>Back to the default frames.</summary>
    public void ResetFacial() => SetFacial(0, 0, 0);
}
