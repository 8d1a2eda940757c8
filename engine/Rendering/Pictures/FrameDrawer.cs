using System.Numerics;

namespace Kiln;

/// <summary>
/// Draws what the world shows through an <see cref="IPainter"/>, on demand only (nothing is drawn in the loop):
/// first every camera with a <see cref="Camera.Target"/> into its texture, then the screen: the cameras in
/// ascending order (the first clears to its background; a layer is drawn by the first that shows it, and not at all
/// when a texture's camera picks it out), each drawing its layers' renderers from far to near (by
/// distance, then the material's "_LayerIndex", effects after models), then the screen canvases by sorting order
/// with their elements in tree order. A renderer's colour is its material's "_Color" (or a tone from its name),
/// times "_TintColor", its alpha times 1 - "_DissolveFactor"; a "_BodyOutlineSize" above 0 outlines it. Pictures are
/// drawn up to their fill amount from the left, labels in their rich-text runs, and an element with a running
/// <see cref="IScreenFilter"/> blurs the screen drawn so far. Models under an <see cref="INameplate"/> get its name
/// and health bar over them, the player's own in a colour of its own; an element wholly off the screen is not drawn.
/// What reached the screen is kept in <see cref="Marks"/> until the next picture.
/// </summary>
public sealed partial class FrameDrawer(IPainter painter)
{
    /// <summary>The blur sizes of screen filters are given for a screen this wide.</summary>
    public const float FilterScreenWidth = 1920f;

    /// <summary>Half the height a flat camera sees, in world units.</summary>
    public const float FlatHalfHeight = 5f;

    private static readonly int ColorId = ShaderIds.Of("_Color");
    private static readonly int TintId = ShaderIds.Of("_TintColor");
    private static readonly int DissolveId = ShaderIds.Of("_DissolveFactor");
    private static readonly int OutlineId = ShaderIds.Of("_BodyOutlineSize");
    private static readonly int LayerIndexId = ShaderIds.Of("_LayerIndex");
    private static readonly Color OutlineColor = new(0.08f, 0.06f, 0.1f, 1f);

    private readonly List<Shape> shapes = [];
    private readonly ValueBlock block = new();
    private readonly List<Camera> cameras = [];
    private readonly List<DrawnMark> marks = [];

    // True while the screen itself is drawn (not a camera's texture): only then are marks kept and plates drawn.
    private bool onScreen;

    private enum ShapeKind
    {
        Model,
        Flat,
        Effect,
    }

    private readonly record struct Shape(Rect Rect, float Depth, float Layer, ShapeKind Kind, Color Color, float Outline, int Facing, int Order, Renderer Source);

    public IPainter Painter => painter;

    /// <summary>What the last <see cref="DrawScreen"/> put on the screen, in the order it was drawn.</summary>
    public IReadOnlyList<DrawnMark> Marks => marks;

    /// <summary>Draws the render textures, then the screen at the size; the picture stays on the painter.</summary>
    public void DrawScreen(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        CollectCameras(world);
        marks.Clear();
        onScreen = false;
        foreach (var camera in cameras)
        {
            if (camera.Target is { } target)
            {
                painter.Begin(target.Width, target.Height, camera.background.WithAlpha(0f));
                DrawView(world, camera, camera.drawnLayers);
                painter.ReadInto(target);
            }
        }
        painter.Begin(width, height, Color.Black);
        onScreen = true;
        // Each layer reaches the screen once, through the first camera that shows it; the layers a texture's camera
        // picks out are its own.
        int drawn = 0;
        foreach (var camera in cameras)
        {
            if (camera.Target is not null && camera.drawnLayers != -1)
            {
                drawn |= camera.drawnLayers;
            }
        }
        bool first = true;
        foreach (var camera in cameras)
        {
            if (camera.Target is not null)
            {
                continue;
            }
            int layers = camera.drawnLayers & ~drawn;
            if (first)
            {
                painter.FillRect(new Rect(0, 0, width, height), camera.background);
                first = false;
            }
            if (layers != 0)
            {
                DrawView(world, camera, layers);
            }
            drawn |= layers;
        }
        DrawCanvases(world);
        onScreen = false;
    }

    private void CollectCameras(World world)
    {
        cameras.Clear();
        foreach (var camera in world.FindAll<Camera>())
        {
            if (camera.IsDrawing)
            {
                cameras.Add(camera);
            }
        }
        // Stable: cameras of one order keep the scene's order.
        var ordered = cameras.Select((c, i) => (c, i)).OrderBy(p => p.c.order).ThenBy(p => p.i).Select(p => p.c).ToList();
        cameras.Clear();
        cameras.AddRange(ordered);
    }

    private void DrawView(World world, Camera camera, int layers)
    {
        shapes.Clear();
        plates.Clear();
        var view = camera.WorldToCamera;
        float aspect = painter.Width / (float)painter.Height;
        float tan = MathF.Tan(camera.viewAngle * 0.5f * MathF.PI / 180f);
        int order = 0;
        foreach (var renderer in world.FindAll<Renderer>())
        {
            if (!renderer.IsShown || (layers & (1 << renderer.Entity.Layer)) == 0)
            {
                continue;
            }
            if (!BoundsOf(renderer, out var bounds, out var kind))
            {
                continue;
            }
            if (Project(renderer.Entity.WorldMatrix, bounds, view, camera.flat, tan, aspect, out var rect, out float depth))
            {
                var shape = Describe(renderer, rect, depth, kind, order++);
                shapes.Add(onScreen ? Named(shape) : shape);
            }
        }
        shapes.Sort(static (a, b) =>
        {
            int c = b.Depth.CompareTo(a.Depth);
            if (c == 0)
            {
                c = a.Kind.CompareTo(b.Kind);
            }
            if (c == 0)
            {
                c = a.Layer.CompareTo(b.Layer);
            }
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        foreach (var s in shapes)
        {
            DrawShape(s);
            if (onScreen && s.Color.A > 0f)
            {
                marks.Add(new DrawnMark(DrawnKind.Shape, s.Rect, s.Source.Entity.Name, OwnerOf(s.Source.Entity)));
            }
        }
        if (onScreen)
        {
            foreach (var s in shapes)
            {
                CaptionShape(s);
            }
            DrawPlates();
        }
    }

    private static bool BoundsOf(Renderer renderer, out AxisBox bounds, out ShapeKind kind)
    {
        kind = ShapeKind.Model;
        switch (renderer)
        {
            case RiggedModelRenderer rigged:
                bounds = rigged.mesh?.Bounds ?? rigged.LocalBounds;
                break;
            case ModelRenderer:
                // A renderer with no shape draws the unit box, scaled by its entity (a ground, a wall).
                bounds = renderer.Get<ModelShape>()?.mesh?.Bounds ?? AxisBox.FromCenterSize(Vector3.Zero, Vector3.One);
                break;
            case SprayRenderer:
                if (renderer.Get<ParticleSpray>() is { } spray && !spray.IsLive(false))
                {
                    bounds = default;
                    return false;
                }
                bounds = AxisBox.FromCenterSize(Vector3.Zero, new Vector3(0.4f));
                kind = ShapeKind.Effect;
                return true;
            default:
                bounds = AxisBox.FromCenterSize(Vector3.Zero, new Vector3(0.25f));
                kind = ShapeKind.Effect;
                return true;
        }
        var size = bounds.Size;
        if (size.Y < 0.1f * MathF.Max(size.X, size.Z))
        {
            kind = ShapeKind.Flat;
        }
        return true;
    }

    // The screen rectangle around the box's corners and the distance of its centre; false when it is behind the camera.
    private bool Project(Matrix4x4 world, AxisBox box, Matrix4x4 view, bool flat, float tan, float aspect, out Rect rect, out float depth)
    {
        var toView = world * view;
        var min = box.Center - (box.Size * 0.5f);
        var max = box.Center + (box.Size * 0.5f);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, toView);
            float d = -p.Z;
            if (!flat && d <= 0.01f)
            {
                rect = default;
                depth = 0f;
                return false;
            }
            float half = flat ? FlatHalfHeight : tan * d;
            float sx = ((p.X / (half * aspect)) + 1f) * 0.5f * painter.Width;
            float sy = (1f - (p.Y / half)) * 0.5f * painter.Height;
            x0 = MathF.Min(x0, sx);
            x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy);
            y1 = MathF.Max(y1, sy);
        }
        depth = -Vector3.Transform(box.Center, toView).Z;
        rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        return x1 >= 0 && y1 >= 0 && x0 <= painter.Width && y0 <= painter.Height;
    }

    private Shape Describe(Renderer renderer, Rect rect, float depth, ShapeKind kind, int order)
    {
        var material = renderer.CommonMaterial;
        block.Clear();
        renderer.GetBlock(block);
        var tone = ToneOf(material?.name is { Length: > 0 } name ? name : renderer.Entity.Name, kind);
        var color = ColorValue(material, ColorId) ?? tone;
        if (ColorValue(material, TintId) is { } tint)
        {
            color *= tint;
        }
        float dissolve = Math.Clamp(FloatValue(material, DissolveId), 0f, 1f);
        color = color.WithAlpha(Math.Clamp(color.A, 0f, 1f) * (1f - dissolve));
        float outline = FloatValue(material, OutlineId);
        float layer = FloatValue(material, LayerIndexId);
        int facing = renderer.Entity.WorldMatrix.M11 < 0f ? -1 : 1;
        return new Shape(rect, MathF.Round(depth, 2), layer, kind, color, outline, facing, order, renderer);
    }

    // The block's value first, then the material's; colours may be kept as colours or as vectors.
    private Color? ColorValue(Material? material, int id)
    {
        if (block.HasValue(id))
        {
            return AsColor(block.ColorOf(id), block.VectorOf(id));
        }
        if (material is not null && material.HasValue(id))
        {
            return AsColor(material.ColorOf(id), material.VectorOf(id));
        }
        return null;
    }

    private static Color AsColor(Color color, Vector4 vector) =>
        color != default || vector == default ? color : new Color(vector.X, vector.Y, vector.Z, vector.W);

    private float FloatValue(Material? material, int id) =>
        block.HasValue(id) ? block.FloatOf(id) : material?.FloatOf(id) ?? 0f;

    /// <summary>A steady light tone for a name, so each model, shadow and effect keeps its colour from run to run.</summary>
    public static Color ToneOf(string name, bool dark = false)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619;
        }
        float r = 0.35f + ((h & 0xff) / 255f * 0.6f);
        float g = 0.35f + (((h >> 8) & 0xff) / 255f * 0.6f);
        float b = 0.35f + (((h >> 16) & 0xff) / 255f * 0.6f);
        return dark ? new Color(r * 0.3f, g * 0.3f, b * 0.3f, 0.6f) : new Color(r, g, b, 1f);
    }

    private static Color ToneOf(string name, ShapeKind kind) => kind switch
    {
        ShapeKind.Flat => ToneOf(name, dark: true),
        ShapeKind.Effect => ToneOf(name).WithAlpha(0.8f),
        _ => ToneOf(name),
    };

    private void DrawShape(in Shape s)
    {
        if (s.Color.A <= 0f)
        {
            return;
        }
        if (s.Kind is ShapeKind.Flat or ShapeKind.Effect)
        {
            painter.FillOval(s.Rect, s.Color);
            return;
        }
        painter.FillRect(s.Rect, s.Color);
        if (s.Outline > 0f)
        {
            painter.OutlineRect(s.Rect, OutlineColor.WithAlpha(s.Color.A), MathF.Max(1f, s.Outline));
        }
        // A mark on the side it faces.
        float w = MathF.Min(s.Rect.Width * 0.25f, 8f);
        if (w >= 2f && s.Rect.Height >= 3f * w)
        {
            float x = s.Facing > 0 ? s.Rect.XMax - (1.5f * w) : s.Rect.X + (0.5f * w);
            painter.FillRect(new Rect(x, s.Rect.Y + w, w, w), OutlineColor.WithAlpha(s.Color.A));
        }
    }
}
