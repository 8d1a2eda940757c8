using System.Globalization;

namespace Kiln;

/// <summary>The nameplates of <see cref="FrameDrawer"/>: names and health bars over the named models.</summary>
public sealed partial class FrameDrawer
{
    /// <summary>The colour the player's own models and plate are drawn in; no other model is drawn in it.</summary>
    public static readonly Color OwnColor = new(0.1f, 0.72f, 1f, 1f);

    private static readonly Color AllyColor = new(0.6f, 1f, 0.5f, 1f);
    private static readonly Color EnemyColor = new(1f, 0.45f, 0.4f, 1f);
    private static readonly Color PlateBack = new(0.04f, 0.04f, 0.07f, 0.78f);
    private static readonly Color BarBack = new(0.25f, 0.25f, 0.28f, 1f);

    /// <summary>The height of a plate's name in pixels of a 720-high picture.</summary>
    public const float PlateTextSize = 16f;

    private readonly List<PlateBox> plates = [];

    // One named actor of the view: the union of its models' boxes and its nearest depth.
    private record struct PlateBox(INameplate Plate, Entity Entity, Rect Box);

    // The plate over the entity, if a running component of it or of one of its parents is one.
    private static bool TryPlateOf(Entity entity, out INameplate plate, out Entity owner)
    {
        for (var e = entity; e is not null; e = e.Parent)
        {
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is INameplate found and Component { IsRunning: true })
                {
                    plate = found;
                    owner = e;
                    return true;
                }
            }
        }
        plate = null!;
        owner = null!;
        return false;
    }

    private static string OwnerOf(Entity entity) => TryPlateOf(entity, out _, out var owner) ? owner.Name : entity.Name;

    // A model under a plate joins the plate's box; the player's own take its colour, and a look-alike is darkened.
    private Shape Named(Shape shape)
    {
        bool named = TryPlateOf(shape.Source.Entity, out var plate, out var owner) && plate.PlateName.Length > 0;
        bool own = named && plate.PlateSide == NameplateSide.Own;
        if (shape.Kind != ShapeKind.Model)
        {
            return shape;
        }
        if (named && shape.Color.A > 0f)
        {
            int at = plates.FindIndex(p => p.Entity == owner);
            if (at < 0)
            {
                plates.Add(new PlateBox(plate, owner, shape.Rect));
            }
            else
            {
                plates[at] = plates[at] with { Box = Union(plates[at].Box, shape.Rect) };
            }
        }
        if (own)
        {
            return shape with { Color = OwnColor.WithAlpha(shape.Color.A) };
        }
        var c = shape.Color;
        float near = MathF.Abs(c.R - OwnColor.R) + MathF.Abs(c.G - OwnColor.G) + MathF.Abs(c.B - OwnColor.B);
        return near < 0.45f ? shape with { Color = new Color(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A) } : shape;
    }

    // A model no plate names, of a size between a mark and a backdrop, gets its name in small words inside it: the
    // name of its object, or of the object above when its own only says what part it is. A picture too small for
    // words to read gets none.
    private void CaptionShape(in Shape s)
    {
        float k = painter.Height / 720f;
        if (s.Kind != ShapeKind.Model || s.Color.A <= 0f || s.Rect.Height < 24f * k || s.Rect.Width < 24f * k
            || s.Rect.Width > painter.Width * 0.5f || s.Rect.Height > painter.Height * 0.5f
            || TryPlateOf(s.Source.Entity, out _, out _))
        {
            return;
        }
        var entity = s.Source.Entity;
        string name = entity.Name is "Sprite" or "Model" or "Modeling" or "Body" or "Mesh" && entity.Parent is { } parent ? parent.Name : entity.Name;
        string text = Words(name);
        float size = 12f * k;
        float width = painter.MeasureText(text, size);
        if (text.Length == 0 || width > s.Rect.Width * 1.5f || size < 9f)
        {
            return;
        }
        float x = s.Rect.Center.X - (width / 2f), top = s.Rect.Center.Y - (size * 0.6f);
        painter.FillRect(new Rect(x - (2f * k), top, width + (4f * k), size * 1.2f), PlateBack.WithAlpha(0.5f));
        painter.DrawText(text, x, top + size, size, new Color(0.9f, 0.9f, 0.9f, 1f));
        marks.Add(new DrawnMark(DrawnKind.Text, new Rect(x, top, width, size * 1.2f), text, name));
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // Each plate sits over its models' box, kept on the screen, and moves up past the plates already placed.
    private void DrawPlates()
    {
        if (plates.Count == 0)
        {
            return;
        }
        float k = painter.Height / 720f;
        float size = PlateTextSize * k, pad = 3f * k, barHeight = 6f * k;
        var placed = new List<Rect>(plates.Count);
        foreach (var p in plates)
        {
            string name = p.Plate.PlateName;
            float health = p.Plate.PlateHealth;
            bool bar = health >= 0f;
            float textWidth = painter.MeasureText(name, size);
            float width = MathF.Max(textWidth, 56f * k) + (2f * pad);
            float height = (size * 1.2f) + (bar ? barHeight + pad : 0f) + pad;
            float x = Math.Clamp(p.Box.Center.X - (width / 2f), 0f, MathF.Max(0f, painter.Width - width));
            float y = Math.Clamp(p.Box.Y - height - (2f * k), 0f, MathF.Max(0f, painter.Height - height));
            var box = new Rect(x, y, width, height);
            for (int tries = 0; tries < 8 && placed.Exists(r => Overlaps(r, box)); tries++)
            {
                box = box with { Y = MathF.Max(0f, box.Y - height - k) };
            }
            placed.Add(box);
            painter.FillRect(box, PlateBack);
            var color = p.Plate.PlateSide switch
            {
                NameplateSide.Own => OwnColor,
                NameplateSide.Ally => AllyColor,
                _ => EnemyColor,
            };
            float textX = box.X + ((box.Width - textWidth) / 2f);
            float baseline = box.Y + pad + size;
            painter.DrawText(name, textX, baseline, size, color);
            marks.Add(new DrawnMark(DrawnKind.Text, new Rect(textX, box.Y + pad, textWidth, size * 1.2f), name, p.Entity.Name));
            if (bar)
            {
                var back = new Rect(box.X + pad, box.YMax - pad - barHeight, box.Width - (2f * pad), barHeight);
                float left = Math.Clamp(health, 0f, 1f);
                painter.FillRect(back, BarBack);
                painter.FillRect(back with { Width = back.Width * left }, HealthColor(left));
                marks.Add(new DrawnMark(DrawnKind.HealthBar, back, string.Create(CultureInfo.InvariantCulture, $"HP {left * 100f:0}%"), p.Entity.Name));
            }
        }
    }

    private static Color HealthColor(float left) => left > 0.5f
        ? new Color(0.3f, 0.9f, 0.3f, 1f)
        : left > 0.25f ? new Color(1f, 0.85f, 0.2f, 1f) : new Color(1f, 0.25f, 0.2f, 1f);
}
