/*
 * Turns the drawing calls of an IPainter into pixels held in memory. A frame starts with Begin,
 * which readies the bitmap and the canvas over it; drawing before the first Begin throws, and
 * Begin checks this itself through the same accessor. The shape, text and clip calls then change
 * that bitmap in call order, and BlurDrawn reworks what is already there. ReadInto, PixelAt and
 * WritePng read the result without changing it. The paints and the font are shared between calls,
 * so each call sets the colour or size it needs before drawing.
 */
using SkiaSharp;

namespace Kiln.Raster;

/// <summary>
/// The engine's painter on a CPU raster: one RGBA picture that <see cref="IPainter.Begin"/> sizes and clears, drawn
/// by SkiaSharp with one font file (no system fonts are looked up, so every machine draws the same pixels), and
/// written out as PNG. Rectangles are drawn without smoothing so that their edges fall on whole pixels.
/// </summary>
public sealed class SkiaPainter : IPainter, IDisposable
{
    private readonly SKTypeface typeface;
    private readonly SKFont font;
    private readonly SKPaint fill = new() { IsAntialias = false, Style = SKPaintStyle.Fill };
    /// <summary>
    /// Shared by ovals and text, whose curved edges need smoothing.
    /// </summary>
    private readonly SKPaint smooth = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new() { IsAntialias = false, Style = SKPaintStyle.Stroke };
    /// <summary>
    /// Null until the first Begin, then replaced together, since the canvas draws into this very
    /// bitmap.
    /// </summary>
    private SKBitmap? bitmap;
    private SKCanvas? canvas;

    /// <summary>Opens the font file labels are drawn with; a missing or unreadable one is refused naming it.</summary>
    public SkiaPainter(string fontFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(fontFile);
        if (!File.Exists(fontFile))
        {
            throw new FileNotFoundException($"font file not found: {fontFile}", fontFile);
        }
        typeface = SKTypeface.FromFile(fontFile) ?? throw new IOException($"not a font file: {fontFile}");
        // Glyphs keep their unhinted outlines and sit on whole pixels, with plain grey smoothing
        // at their edges.
        font = new SKFont(typeface) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = false };
    }

    /// <summary>The font kept in the content folder.</summary>
    public static string FontIn(string contentDir) => Path.Combine(contentDir, "fonts", "DejaVuSans.ttf");

    public int Width => bitmap?.Width ?? 0;

    public int Height => bitmap?.Height ?? 0;

    private SKCanvas Canvas => canvas ?? throw new InvalidOperationException("nothing to draw on: call Begin first");

    public void Begin(int width, int height, Color clear)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // A frame of the same size reuses the bitmap and canvas; only a new size allocates.
        if (bitmap is null || bitmap.Width != width || bitmap.Height != height)
        {
            canvas?.Dispose();
            bitmap?.Dispose();
            // Pixels are stored multiplied by their alpha, so a colour read back from a faint
            // pixel is only as exact as the rounded bytes allow.
            bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            canvas = new SKCanvas(bitmap);
        }
        var c = Canvas;
        // A reused canvas may still hold clips that were pushed and not popped. They must go
        // before the clear, which fills only inside the current clip.
        c.RestoreToCount(1);
        c.ResetMatrix();
        c.Clear(ToSk(clear));
    }

    public void FillRect(Rect rect, Color color)
    {
        fill.Color = ToSk(color);
        Canvas.DrawRect(ToSk(rect), fill);
    }

    public void FillOval(Rect rect, Color color)
    {
        smooth.Color = ToSk(color);
        Canvas.DrawOval(ToSk(rect), smooth);
    }

    public void OutlineRect(Rect rect, Color color, float thickness)
    {
        stroke.Color = ToSk(color);
        stroke.StrokeWidth = thickness;
        // A stroke is centred on its path, so the path moves in by half the thickness to keep the
        // outline inside the rectangle: edges at 10 and 20 with thickness 2 give a path from 11 to
        // 19, which covers 10 to 12 and 18 to 20.
        float h = thickness * 0.5f;
        Canvas.DrawRect(new SKRect(rect.X + h, rect.Y + h, rect.XMax - h, rect.YMax - h), stroke);
    }

    public void DrawPixels(PixelTexture pixels, Rect rect, Color tint)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        using var source = new SKBitmap(new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var span = source.GetPixelSpan();
        // Rows follow one another without padding, four bytes a pixel in R, G, B, A order, so one
        // running index is enough.
        int i = 0;
        for (int y = 0; y < pixels.Height; y++)
        {
            for (int x = 0; x < pixels.Width; x++)
            {
                var c = pixels[x, y];
                span[i++] = Byte(c.R);
                span[i++] = Byte(c.G);
                span[i++] = Byte(c.B);
                span[i++] = Byte(c.A);
            }
        }
        using var image = SKImage.FromBitmap(source);
        // The tint multiplies each channel: white leaves the pixels as they are, and an alpha of
        // 0.5 halves their opacity.
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(ToSk(tint), SKBlendMode.Modulate) };
        Canvas.DrawImage(image, ToSk(rect), new SKSamplingOptions(SKFilterMode.Nearest), paint);
    }

    public float MeasureText(string text, float size)
    {
        // DrawText uses the same font, so text measured at a size has the width it is drawn with.
        font.Size = size;
        return font.MeasureText(text);
    }

    public void DrawText(string text, float x, float baseline, float size, Color color)
    {
        font.Size = size;
        smooth.Color = ToSk(color);
        Canvas.DrawText(text, x, baseline, SKTextAlign.Left, font, smooth);
    }

    public void PushClip(Rect rect)
    {
        // The saved state is what PopClip returns to. A nested clip intersects the one around it,
        // so it can only narrow the area.
        Canvas.Save();
        Canvas.ClipRect(ToSk(rect));
    }

    public void PopClip() => Canvas.Restore();

    public void BlurDrawn(float radius, Color cover)
    {
        if (cover.A <= 0f)
        {
            return;
        }
        var c = Canvas;
        // The picture so far is taken as an image first, because it is then drawn back over
        // itself.
        using var image = SKImage.FromBitmap(bitmap);
        float sigma = MathF.Max(radius, 0f);
        var rgb = new SKColor(Byte(cover.R), Byte(cover.G), Byte(cover.B), 255);
        using var paint = new SKPaint
        {
            Color = SKColors.White.WithAlpha(Byte(cover.A)),
            ColorFilter = SKColorFilter.CreateBlendMode(rgb, SKBlendMode.Modulate),
            ImageFilter = sigma > 0f ? SKImageFilter.CreateBlur(sigma, sigma, SKShaderTileMode.Clamp) : null,
        };
        c.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    public void ReadInto(PixelTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var source = bitmap ?? throw new InvalidOperationException("nothing drawn to read: call Begin first");
        // The target's size decides: the whole picture is stretched or shrunk to it by nearest
        // pixel, and converted to straight alpha on the way.
        using var scaled = new SKBitmap(new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        source.ScalePixels(scaled, new SKSamplingOptions(SKFilterMode.Nearest));
        var span = scaled.GetPixelSpan();
        int i = 0;
        for (int y = 0; y < target.Height; y++)
        {
            for (int x = 0; x < target.Width; x++, i += 4)
            {
                target[x, y] = new Color(span[i] / 255f, span[i + 1] / 255f, span[i + 2] / 255f, span[i + 3] / 255f);
            }
        }
    }

    /// <summary>The colour at a pixel of the picture (straight alpha), for checks.</summary>
    public Color PixelAt(int x, int y)
    {
        var c = (bitmap ?? throw new InvalidOperationException("nothing drawn: call Begin first")).GetPixel(x, y);
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);
    }

    /// <summary>Writes the picture as PNG; the same picture gives the same bytes.</summary>
    public void WritePng(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var source = bitmap ?? throw new InvalidOperationException("nothing drawn to write: call Begin first");
        // A view of the bitmap's own pixels, not a copy. The fixed filter and the low compression
        // level favour speed over file size.
        using var pixmap = source.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1))
            ?? throw new IOException("the picture could not be encoded as PNG");
        data.SaveTo(output);
    }

    public void Dispose()
    {
        canvas?.Dispose();
        bitmap?.Dispose();
        font.Dispose();
        typeface.Dispose();
        fill.Dispose();
        smooth.Dispose();
        stroke.Dispose();
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped, so 1.2 gives 255 instead of wrapping round; 0.5 gives
    /// 127.5, which rounds to 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static SKColor ToSk(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static SKRect ToSk(Rect r) => new(r.X, r.Y, r.XMax, r.YMax);
}
