using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The 2.5D head, on a model's head node. The head is drawn as one of a few pre-shaped face meshes ("front",
/// "back"), chosen after all the frame's updates by where the main camera sees the head from, and placed by a head
/// matrix handed to the face's shader. Its eyebrows, eyes and mouth are facial parts shown one per kind, and the
/// eyes blink every 3 to 4 seconds. It disables itself on a node that is no head or has no body driver above it.
/// </summary>
public class HeadShader2D : Component
{
    public const int ClosedEyeIndex = 2;
    public const int OpenedEyeIndex = 0;

    /// <summary>The kinds of facial parts, in the order the expressions list them.</summary>
    public enum FacialType
    {
        Eyebrow = 0,
        Eye = 1,
        Mouth = 2,
    }

    private const int FacialTypeCount = 3;

    private static readonly string[] FacialTypeNames = ["Eyebrow", "Eye", "Mouth"];

    /// <summary>Set per model; the head's scale in the head matrix and of its mesh bounds.</summary>
    public float headScale = 1f;

    /// <summary>Set per model; the head's offsets handed to the shader (times the body's model scale).</summary>
    public float offsetX;

    public float offsetY;

    /// <summary>The face mesh names, in head-index order.</summary>
    public List<string> heads = ["front", "back"];

    /// <summary>The stage's sun and fog, when there is a stage and the head is not drawn for the pause preview.</summary>
    [Transient] public BackgroundProperty? backgroundProperty;

    /// <summary>The body's driver, found among the parents.</summary>
    [Transient] public CharacterMaterial2D? material2D;

    /// <summary>The eyes are closed by the blink, not by an expression.</summary>
    [Transient] public bool isCloseEyeByBlink;

    /// <summary>The angular width of one face mesh, in whole degrees.</summary>
    [Transient] public float angleOfAxis;

    /// <summary>The face mesh shown now.</summary>
    [Transient] public int headIndex;

    [Transient] public int numberOfAxis;

    /// <summary>The facial part nodes, per head index and facial type, by part number.</summary>
    [Transient] public Dictionary<int, Dictionary<int, Entity>[]> facials = [];

    /// <summary>The face meshes, by head index.</summary>
    [Transient] public Dictionary<int, Renderer> faces = [];

    // Scratch lists of the set-up, kept so that setting a copy up again makes none.
    private readonly List<RiggedModelRenderer> meshes = [];
    private readonly List<int> headsFound = [];
    private readonly List<int> headsGone = [];

    /// <summary>The chosen part per facial type.</summary>
    [Transient] public int[] facialIndex = new int[FacialTypeCount];

    private Routine? blink;

    private bool boundsScaled;

    public HeadShader2D()
    {
        // The part table's views are made at their first use: made with the head, a pooled copy's first set-up in
        // play makes none.
        _ = facials.Keys;
        _ = facials.Values;
    }

    /// <summary>The side from which the camera sees the head: +1 or -1 after the first frame, 0 before.</summary>
    public float HeadFlip { get; private set; }

    public int Eyebrow => facialIndex[(int)FacialType.Eyebrow];

    public int Eye => facialIndex[(int)FacialType.Eye];

    public int Mouth => facialIndex[(int)FacialType.Mouth];

    /// <summary>No face mesh.</summary>
    public bool IsInvalid() => faces.Count == 0;

    /// <summary>
    /// The face mesh to show for a camera angle: (truncate(|angle| / angleOfAxis) + 1) modulo the number of faces.
    /// With two faces, below 90 degrees the second ("back"), from 90 to below 180 the first ("front"), 180 the second.
    /// </summary>
    public static int HeadIndexOf(float angle, float angleOfAxis, int numberOfAxis) =>
        ((int)(MathF.Abs(angle) / angleOfAxis) + 1) % numberOfAxis;

    /// <summary>The head's set-up: the stage's values, the face width, the body driver, then the faces and facial parts.</summary>
    public void Initialize()
    {
        backgroundProperty = BackgroundProperty.For(Entity);
        numberOfAxis = heads.Count;
        angleOfAxis = numberOfAxis > 0 ? 180 / numberOfAxis : 0;
        material2D = Entity.GetInParents<CharacterMaterial2D>();
        if (!Entity.Name.Contains("head", StringComparison.OrdinalIgnoreCase) || material2D is null)
        {
            Enabled = false;
            return;
        }
        if (numberOfAxis == 0)
        {
            // No face widths to divide the view into: the faces stay as authored.
            Log.Warning("HeadShader2D has no head names - " + Entity.Name);
            Enabled = false;
            return;
        }
        InitializeFaces();
    }

    /// <summary>Finds the face meshes (all hidden until a frame shows one) and the facial parts, and (re)starts the blink.</summary>
    public void InitializeFaces()
    {
        faces.Clear();
        foreach (var mesh in Entity.GetAllInChildren(meshes, true))
        {
            mesh.Entity.SetActive(false);
            int index = HeadOf(mesh.Entity.Name, -1);
            if (index < 0)
            {
                continue;
            }
            if (!faces.TryAdd(index, mesh))
            {
                Log.Error($"HeadShader2D has two faces for \"{heads[index]}\" - {Entity.Name}: {faces[index].Entity.Name}, {mesh.Entity.Name}");
            }
        }
        meshes.Clear();
        // The part tables of the heads found before are emptied and kept: a copy set up again at each spawn makes none.
        foreach (var kinds in facials.Values)
        {
            foreach (var parts in kinds)
            {
                parts.Clear();
            }
        }
        headsFound.Clear();
        ReadFacials(Entity);
        foreach (int index in facials.Keys)
        {
            if (!headsFound.Contains(index))
            {
                headsGone.Add(index);
            }
        }
        foreach (int index in headsGone)
        {
            facials.Remove(index);
        }
        headsGone.Clear();
        blink?.Stop();
        blink = null;
        if (facials.TryGetValue(0, out var first) && first[(int)FacialType.Eye].ContainsKey(ClosedEyeIndex) && Entity.IsRunning)
        {
            blink = StartRoutine(blinkBody ??= new Blink(this));
        }
    }

    /// <summary>
    /// Makes the face and part tables of every face and part under the head, hidden ones included, and empties them
    /// again, as a set-up keeps them: the pool calls it on a copy made while its stage opens, so that the copy's
    /// first set-up in play fills tables already made.
    /// </summary>
    public void PrepareTables()
    {
        if (heads.Count == 0 || !Entity.Name.Contains("head", StringComparison.OrdinalIgnoreCase))
        {
            return;
        }
        foreach (var mesh in Entity.GetAllInChildren(meshes, true))
        {
            if (HeadOf(mesh.Entity.Name, -1) is int index and >= 0)
            {
                faces.TryAdd(index, mesh);
            }
        }
        meshes.Clear();
        faces.Clear();
        ReadFacials(Entity, everyNode: true);
        foreach (var kinds in facials.Values)
        {
            foreach (var parts in kinds)
            {
                parts.Clear();
            }
        }
        headsFound.Clear();
        headsGone.EnsureCapacity(heads.Count);
        blinkBody ??= new Blink(this);
    }

    /// <summary>Stores the three parts to show.</summary>
    public void SetFacial(int eyebrow, int eye, int mouth)
    {
        facialIndex[(int)FacialType.Eyebrow] = eyebrow;
        facialIndex[(int)FacialType.Eye] = eye;
        facialIndex[(int)FacialType.Mouth] = mouth;
    }

    /// <summary>Back to the first parts; eyes the blink holds closed stay closed until the blink reopens them.</summary>
    public void ResetFacial()
    {
        facialIndex[(int)FacialType.Eyebrow] = 0;
        facialIndex[(int)FacialType.Mouth] = 0;
        if (!(facialIndex[(int)FacialType.Eye] == ClosedEyeIndex && isCloseEyeByBlink))
        {
            facialIndex[(int)FacialType.Eye] = 0;
        }
    }

    // The node and its subtree depth first, as a walk of the tree without an enumerator for each node; the active
    // nodes only, unless every node is asked for.
    private void ReadFacials(Entity node, bool everyNode = false)
    {
        if (everyNode || node.ActiveInTree)
        {
            int index = HeadOf(node.Name, 0);
            if (!facials.TryGetValue(index, out var kinds))
            {
                kinds = [[], [], []];
                facials[index] = kinds;
            }
            if (!headsFound.Contains(index))
            {
                headsFound.Add(index);
            }
            if (FacialPartOf(node.Name) is ({ } type, { } number))
            {
                kinds[type][number] = node;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            ReadFacials(children[i], everyNode);
        }
    }

    // The first head name the node's name holds, any case; the fallback without one.
    private int HeadOf(string name, int fallback)
    {
        for (int i = 0; i < heads.Count; i++)
        {
            if (name.Contains(heads[i], StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return fallback;
    }

    // "any_Type_n": exactly three parts, a facial type's exact name in the middle and a whole number last.
    private static (int? Type, int? Number) FacialPartOf(string name)
    {
        // Read in place: every node of the model is asked at each set-up.
        int first = name.IndexOf('_');
        int second = first < 0 ? -1 : name.IndexOf('_', first + 1);
        if (second < 0 || name.IndexOf('_', second + 1) >= 0)
        {
            return (null, null);
        }
        var middle = name.AsSpan(first + 1, second - first - 1);
        int type = -1;
        for (int i = 0; i < FacialTypeNames.Length; i++)
        {
            if (middle.SequenceEqual(FacialTypeNames[i]))
            {
                type = i;
                break;
            }
        }
        if (type < 0 || !int.TryParse(name.AsSpan(second + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number))
        {
            return (null, null);
        }
        return (type, number);
    }

    // The blink's body, kept from one set-up to the next. Counted by frame time rather than timed waits, so a blink
    // allocates nothing: eyes open for 3 to 4 s, then closed for 0.10 to 0.15 s, again and again.
    private Blink? blinkBody;

    private sealed class Blink(HeadShader2D head) : RoutineBody
    {
        private float wait;
        private bool closed;

        protected override object? Next()
        {
            var eyes = head.facialIndex;
            if (StepIndex == 0)
            {
                eyes[(int)FacialType.Eye] = OpenedEyeIndex;
                head.isCloseEyeByBlink = false;
                closed = false;
                wait = head.World.Dice.Range(3f, 4f);
            }
            else
            {
                wait -= head.World.Clock.Delta;
            }
            while (wait <= 0f)
            {
                if (!closed)
                {
                    if (eyes[(int)FacialType.Eye] == OpenedEyeIndex)
                    {
                        eyes[(int)FacialType.Eye] = ClosedEyeIndex;
                        head.isCloseEyeByBlink = true;
                    }
                    wait = head.World.Dice.Range(0.10f, 0.15f);
                }
                else
                {
                    if (eyes[(int)FacialType.Eye] == ClosedEyeIndex && head.isCloseEyeByBlink)
                    {
                        eyes[(int)FacialType.Eye] = OpenedEyeIndex;
                        head.isCloseEyeByBlink = false;
                    }
                    wait = head.World.Dice.Range(3f, 4f);
                }
                closed = !closed;
            }
            return null;
        }
    }

    // A head moved by the shader must not be culled where its mesh would have been.
    protected override void OnBegin()
    {
        if (boundsScaled)
        {
            return;
        }
        boundsScaled = true;
        // Into the face tables' list (empty between their fills): the first frame of a prepared copy is in play.
        foreach (var mesh in Entity.GetAllInChildren(meshes, true))
        {
            mesh.boundsSize *= headScale;
        }
        meshes.Clear();
    }

    protected override void OnLateFrame()
    {
        if (!World.DrawsFrames)
        {
            // Only the picture reads what follows, and nothing draws this world.
            SkipHook(HookPass.LateFrame, true);
            return;
        }
        UpdateHead();
        UpdateFacials();
    }

    private void UpdateHead()
    {
        if (faces.Count == 0 || material2D is not { } body)
        {
            return;
        }
        var view = World.System<HeadView>();
        view.Follow(Camera.Main);

        // One read of the head's world rotation for its two axes (each axis alone walks up the model again).
        var rotation = Entity.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var a = Vector3.Transform(-right, view.FromLongitude);
        var b = Vector3.Transform(up, Rot.FromTo(right, view.LongitudeUp));
        float angle = Rot.Atan2Deg(b.X, b.Z);
        headIndex = HeadIndexOf(angle, angleOfAxis, numberOfAxis);
        HeadFlip = angle >= 0f ? 1f : -1f;
        float roll = Rot.Atan2Deg(a.X, a.Y);
        var q = view.ToCamera * Rot.AngleAxis(90f - roll, Vector3.UnitZ);
        var s = Entity.LocalScale;
        var scale = new Vector3(s.X * headScale, -HeadFlip * s.Y * headScale, s.Z * body.ModelFlip * headScale);
        var headMatrix = Rot.TRS(Entity.Position, q, scale);

        var stage = backgroundProperty.Live();
        var sun = stage?.sunLightColor.Value ?? Color.White;
        for (int i = 0; i < numberOfAxis; i++)
        {
            if (!faces.TryGetValue(i, out var face))
            {
                continue;
            }
            bool shown = i == headIndex;
            if (face.Entity.ActiveOwn != shown)
            {
                face.Entity.SetActive(shown);
            }
            if (!shown)
            {
                continue;
            }
            var materials = face.commonMaterials;
            for (int k = 0; k < materials.Length; k++)
            {
                if (materials[k] is not { } m)
                {
                    continue;
                }
                m.Set(ShaderProperty.SunLightColor, sun);
                if (stage is not null)
                {
                    CharacterMaterial2D.WriteFog(m, stage);
                }
                m.Set(ShaderProperty.DissolveFactor, body.DissolveFactor);
                m.Set(ShaderProperty.ShadowModeFactor, body.ShadowModeFactor);
                m.Set(ShaderProperty.Flip, -HeadFlip);
                m.Set(ShaderProperty.OffsetX, offsetX * body.modelScale);
                m.Set(ShaderProperty.OffsetY, offsetY * body.modelScale);
                m.Set(ShaderProperty.HeadMatrix, headMatrix);
            }
        }
    }

    private void UpdateFacials()
    {
        foreach (var kinds in facials.Values)
        {
            for (int type = 0; type < FacialTypeCount; type++)
            {
                foreach (var (number, node) in kinds[type])
                {
                    node.LocalScale = number == 0 ? Vector3.One : Vector3.Zero;
                }
            }
        }
        if (!facials.TryGetValue(headIndex, out var shown))
        {
            return;
        }
        for (int type = 0; type < FacialTypeCount; type++)
        {
            var parts = shown[type];
            int k = facialIndex[type] % (parts.Count + 1);
            // An index naming no part of this head leaves the first part shown.
            if (k <= 0 || !parts.TryGetValue(k, out var part))
            {
                continue;
            }
            if (parts.TryGetValue(0, out var first))
            {
                first.LocalScale = Vector3.Zero;
            }
            part.LocalScale = Vector3.One;
        }
    }
}
