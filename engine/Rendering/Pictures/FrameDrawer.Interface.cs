using System.Numerics;
using System.Text;

namespace Kiln;

/// <summary>
/// The screen canvases of <see cref="FrameDrawer"/>. A picture without pixels stands in for its sprite: a dark plate
/// framed in the sprite's tone with the sprite's (or element's) name in it, or the sign its name stands for (an
/// arrow, a pause sign); a plain coloured picture without a sprite stays a filled rectangle. A label's size shrinks
/// until its words fit its box, and each word has a shadow so that it reads on any plate.
/// </summary>
public sealed partial class FrameDrawer
{
    /// <summary>The smallest text drawn, in pixels of a 720-high picture.</summary>
    public const float SmallestText = 11f;

    private static readonly Color StandInTone = new(0.6f, 0.66f, 0.78f, 1f);

    private readonly List<string> path = [];
    private readonly StringBuilder drawnWords = new();

    // The box of the words of the label being drawn that reached the picture.
    private Rect? drawnBox;

    private void DrawCanvases(World world)
    {
        var roots = new List<(Canvas Canvas, int Index)>();
        foreach (var canvas in world.FindAll<Canvas>())
        {
            if (canvas.IsRunning && !canvas.WorldSpace && canvas.Entity.Parent?.GetInParents<Canvas>() is null)
            {
                roots.Add((canvas, roots.Count));
            }
        }
        roots.Sort(static (a, b) => a.Canvas.SortingOrder != b.Canvas.SortingOrder ? a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder) : a.Index.CompareTo(b.Index));
        foreach (var (canvas, _) in roots)
        {
            var size = canvas.Size;
            if (size.X <= 0f || size.Y <= 0f)
            {
                continue;
            }
            var scale = new Vector2(painter.Width / size.X, painter.Height / size.Y);
            path.Clear();
            DrawElement(canvas.Entity, new Rect(0, 0, size.X, size.Y), scale);
        }
    }

    private string ElementPath => string.Join('/', path);

    // Draws an element and its active children; parent is the parent's rectangle in canvas units (y up). An element
    // wholly off the picture draws nothing of its own (its children are judged each by their own box).
    private void DrawElement(Entity entity, Rect parent, Vector2 scale)
    {
        var box = entity.Get<RectBox>();
        Rect own = parent;
        if (box is not null && entity.Get<Canvas>() is null)
        {
            var r = box.RectInParent;
            own = new Rect(parent.X + r.X, parent.Y + r.Y, r.Width, r.Height);
        }
        var screen = new Rect(own.X * scale.X, painter.Height - (own.YMax * scale.Y), own.Width * scale.X, own.Height * scale.Y);
        path.Add(entity.Name);
        if (screen.XMax > 0f && screen.YMax > 0f && screen.X < painter.Width && screen.Y < painter.Height)
        {
            if (FilterOf(entity) is { } filter && filter.TryFilter(out var cover, out float size))
            {
                painter.PushClip(screen);
                painter.BlurDrawn(size * painter.Width / FilterScreenWidth, cover);
                painter.PopClip();
            }
            else if (entity.Get<Picture>() is { IsRunning: true } picture)
            {
                DrawPicture(picture, screen, parent.Width * scale.X * parent.Height * scale.Y);
            }
            if (entity.Get<Label>() is { IsRunning: true } label)
            {
                DrawLabel(label, screen, scale.Y);
            }
        }
        for (int i = 0; i < entity.ChildCount; i++)
        {
            var child = entity.GetChild(i);
            if (child.ActiveOwn)
            {
                DrawElement(child, own, scale);
            }
        }
        path.RemoveAt(path.Count - 1);
    }

    private static IScreenFilter? FilterOf(Entity entity)
    {
        foreach (var c in entity.GetAll<Component>())
        {
            if (c is IScreenFilter filter && c.IsRunning)
            {
                return filter;
            }
        }
        return null;
    }

    // parentArea: the parent's area in pixels, to tell a backdrop (a plate filling its parent) from a control.
    private void DrawPicture(Picture picture, Rect screen, float parentArea)
    {
        float alpha = picture.ShownAlpha;
        if (alpha <= 0f || picture.FillAmount <= 0f || screen.Width <= 0f || screen.Height <= 0f)
        {
            return;
        }
        var color = picture.Color.WithAlpha(alpha);
        bool masked = picture.FillAmount < 1f;
        var drawn = masked ? screen with { Width = screen.Width * picture.FillAmount } : screen;
        string name = picture.Sprite?.Name ?? string.Empty;
        if (masked)
        {
            painter.PushClip(drawn);
        }
        bool standIn = false;
        if (picture.Texture is { } texture)
        {
            painter.DrawPixels(texture, screen, color);
        }
        else if (picture.Sprite is null && !IsWhite(picture.Color))
        {
            painter.FillRect(screen, color);
        }
        else
        {
            standIn = true;
            DrawStandIn(picture, screen, color);
        }
        if (masked)
        {
            painter.PopClip();
        }
        marks.Add(new DrawnMark(DrawnKind.Picture, drawn, name, ElementPath));
        if (standIn && !masked && !HasText(picture.Entity) && !IsBackdropOfText(picture, screen, parentArea))
        {
            DrawCaption(picture, screen, alpha);
        }
    }

    private static bool IsWhite(Color c) => c.R > 0.98f && c.G > 0.98f && c.B > 0.98f;

    // A plate over most of the picture is a backdrop or a curtain: it keeps its fill and gets no frame.
    private void DrawStandIn(Picture picture, Rect screen, Color color)
    {
        var tone = picture.Sprite is { } sprite ? ToneOf(sprite.Name) : StandInTone;
        var edge = color * tone;
        if (screen.Width >= painter.Width * 0.9f && screen.Height >= painter.Height * 0.9f)
        {
            painter.FillRect(screen, new Color(edge.R * 0.35f, edge.G * 0.35f, edge.B * 0.35f, color.A));
            return;
        }
        painter.FillRect(screen, new Color(edge.R * 0.3f, edge.G * 0.3f, edge.B * 0.3f, color.A * 0.9f));
        float thickness = MathF.Max(1f, MathF.Round(2f * painter.Height / 720f));
        if (screen.Width > 2f * thickness && screen.Height > 2f * thickness)
        {
            painter.OutlineRect(screen, edge.WithAlpha(color.A), thickness);
        }
    }

    // A plate covering most of its parent backs the parent's texts: when they show, they say what it is.
    private static bool IsBackdropOfText(Picture picture, Rect screen, float parentArea)
    {
        return picture.Entity.Parent is { } parent && screen.Width * screen.Height >= 0.6f * parentArea && HasLabelText(parent);
    }

    private static bool HasLabelText(Entity entity)
    {
        if (entity.Get<Label>() is { IsRunning: true } label && label.PlainText.Length > 0)
        {
            return true;
        }
        for (int i = 0; i < entity.ChildCount; i++)
        {
            var child = entity.GetChild(i);
            if (child.ActiveOwn && HasLabelText(child))
            {
                return true;
            }
        }
        return false;
    }

    // Whether a label under the element (itself included) shows text, or a stand-in below it names itself: then
    // that says what the element is.
    private static bool HasText(Entity entity, bool below = false)
    {
        if (entity.Get<Label>() is { IsRunning: true } label && label.PlainText.Length > 0)
        {
            return true;
        }
        if (below && entity.Get<Picture>() is { IsRunning: true, Texture: null } picture && picture.ShownAlpha > 0f
            && (picture.Sprite is not null || IsWhite(picture.Color)))
        {
            return true;
        }
        for (int i = 0; i < entity.ChildCount; i++)
        {
            var child = entity.GetChild(i);
            if (child.ActiveOwn && HasText(child, below: true))
            {
                return true;
            }
        }
        return false;
    }

    // The sign the name stands for, or the name itself in words, centred and as large as fits.
    private void DrawCaption(Picture picture, Rect screen, float alpha)
    {
        string name = picture.Sprite?.Name is { Length: > 0 } sprite ? sprite : picture.Entity.Name;
        float k = painter.Height / 720f;
        if (screen.Height < SmallestText * k || screen.Width < SmallestText * k)
        {
            return;
        }
        string? sign = SignOf(name);
        string text = sign ?? Words(name);
        if (text.Length == 0)
        {
            return;
        }
        float size = sign is not null ? screen.Height * 0.55f : MathF.Min(screen.Height * 0.4f, 22f * k);
        float width = painter.MeasureText(text, size);
        float room = screen.Width * 0.9f;
        if (width > room)
        {
            size *= room / width;
            width = painter.MeasureText(text, size);
        }
        if (size < SmallestText * k)
        {
            return;
        }
        var color = new Color(0.95f, 0.95f, 0.98f, alpha);
        float x = screen.X + ((screen.Width - width) / 2f);
        float top = screen.Y + ((screen.Height - (size * 1.2f)) / 2f);
        painter.PushClip(screen);
        DrawWord(text, x, top + size, size, color);
        painter.PopClip();
        marks.Add(new DrawnMark(DrawnKind.Text, new Rect(x, top, width, size * 1.2f), sign is null ? text : $"{sign} {Words(name)}", ElementPath));
    }

    // The words a control's name may carry beside the one that says what it does.
    private static readonly string[] PlainWords = ["btn", "button", "header", "icon", "move", "arrow", "key", "pad", "image"];

    // A sign for a name that says only this: the arrows of a move pad and the pause button ("BtnLeft", "HeaderPause"),
    // not a button that only lives in the pause menu ("PauseReplay").
    private static string? SignOf(string name)
    {
        string? sign = null;
        foreach (string word in Words(name).ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Array.IndexOf(PlainWords, word) >= 0)
            {
                continue;
            }
            string? found = word switch
            {
                "pause" => "\u275A\u275A",
                "left" => "\u25C0",
                "right" => "\u25B6",
                "up" => "\u25B2",
                "down" => "\u25BC",
                _ => null,
            };
            if (found is null || sign is not null)
            {
                return null;
            }
            sign = found;
        }
        return sign;
    }

    /// <summary>A name in words: split at underscores, spaces and the starts of capitalised words ("MoveLeft_02" is "Move Left 02").</summary>
    public static string Words(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var words = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c is '_' or ' ' or '-' or '.')
            {
                if (words.Length > 0 && words[^1] != ' ')
                {
                    words.Append(' ');
                }
                continue;
            }
            bool starts = i > 0 && words.Length > 0 && words[^1] != ' '
                && ((char.IsUpper(c) && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1]))))
                    || (char.IsDigit(c) && char.IsLetter(name[i - 1])));
            if (starts)
            {
                words.Append(' ');
            }
            words.Append(c);
        }
        return words.ToString().TrimEnd();
    }

    private void DrawWord(string word, float x, float baseline, float size, Color color)
    {
        float lum = (0.3f * color.R) + (0.59f * color.G) + (0.11f * color.B);
        var shadow = lum < 0.45f ? new Color(1f, 1f, 1f, 0.55f * color.A) : new Color(0f, 0f, 0f, 0.7f * color.A);
        float off = MathF.Max(1f, size / 14f);
        painter.DrawText(word, x + off, baseline + off, size, shadow);
        painter.DrawText(word, x, baseline, size, color);
    }

    // One size of text for the element: its height, capped so a tall box keeps readable lines, then made smaller
    // until the words, wrapped at spaces, fit the box (never below the smallest text); drawn inside the box only.
    private void DrawLabel(Label label, Rect screen, float scale)
    {
        float alpha = label.ShownAlpha;
        if (alpha <= 0f || label.Text.Length == 0)
        {
            return;
        }
        float smallest = SmallestText * painter.Height / 720f;
        float size = Math.Clamp(screen.Height * 0.7f, MathF.Max(10f * scale, smallest), MathF.Max(40f * scale, smallest));
        while (size > smallest && LayOut(label, screen, size, draw: false, alpha) > screen.YMax + (size * 0.3f))
        {
            size = MathF.Max(smallest, size * 0.9f);
        }
        painter.PushClip(screen);
        drawnWords.Clear();
        drawnBox = null;
        LayOut(label, screen, size, draw: true, alpha);
        painter.PopClip();
        if (drawnBox is { } box && drawnWords.Length > 0)
        {
            marks.Add(new DrawnMark(DrawnKind.Text, box, drawnWords.ToString().Trim(), ElementPath));
        }
    }

    // Lays the label's runs out from the box's top left; draws them when asked, noting the words that land in the
    // box; answers the bottom of the last line.
    private float LayOut(Label label, Rect screen, float size, bool draw, float alpha)
    {
        float lineHeight = size * 1.2f;
        float x = screen.X, baseline = screen.Y + size;
        foreach (var run in label.Runs)
        {
            var color = run.Color.WithAlpha(run.Color.A * alpha);
            int start = 0;
            while (start < run.Text.Length)
            {
                int newline = run.Text.IndexOf('\n', start);
                int end = run.Text.IndexOf(' ', start);
                end = end < 0 ? run.Text.Length : end + 1;
                if (newline >= 0 && newline < end)
                {
                    end = newline;
                }
                string word = run.Text[start..end];
                float w = painter.MeasureText(word, size);
                if (x + w > screen.XMax && x > screen.X)
                {
                    x = screen.X;
                    baseline += lineHeight;
                }
                if (draw)
                {
                    DrawWord(word, x, baseline, size, color);
                    NoteWord(word, new Rect(x, baseline - size, w, lineHeight), screen);
                }
                x += w;
                start = end;
                if (newline == end)
                {
                    x = screen.X;
                    baseline += lineHeight;
                    start++;
                    if (draw)
                    {
                        drawnWords.Append(' ');
                    }
                }
            }
        }
        return baseline + (size * 0.25f);
    }

    // A word counts as drawn when most of it lies inside the label's box and the picture.
    private void NoteWord(string word, Rect at, Rect screen)
    {
        float x0 = MathF.Max(MathF.Max(at.X, screen.X), 0f), y0 = MathF.Max(MathF.Max(at.Y, screen.Y), 0f);
        float x1 = MathF.Min(MathF.Min(at.XMax, screen.XMax), painter.Width), y1 = MathF.Min(MathF.Min(at.YMax, screen.YMax), painter.Height);
        if (x1 - x0 < at.Width * 0.5f || y1 - y0 < at.Height * 0.5f || word.Trim().Length == 0)
        {
            return;
        }
        drawnWords.Append(word);
        var inside = new Rect(x0, y0, x1 - x0, y1 - y0);
        drawnBox = drawnBox is { } box ? Union(box, inside) : inside;
    }
}
