namespace Kiln;

/// <summary>
/// A raster surface the engine's rendering draws on (<see cref="FrameDrawer"/>). The engine holds no pixels of its
/// own beyond <see cref="PixelTexture"/>; a back end beside it fills this in. Coordinates are pixels from the top
/// left; colours are straight (not premultiplied) and drawn over what is there.
/// </summary>
public interface IPainter
{
    /// <summary>Starts a new picture of the size, every pixel <paramref name="clear"/>; what was drawn before is gone.</summary>
    void Begin(int width, int height, Color clear);

    int Width { get; }

    int Height { get; }

    void FillRect(Rect rect, Color color);

    void FillOval(Rect rect, Color color);

    /// <summary>A line of <paramref name="thickness"/> pixels just inside the rectangle's edge.</summary>
    void OutlineRect(Rect rect, Color color, float thickness);

    /// <summary>Draws a texture stretched over the rectangle, each pixel multiplied by <paramref name="tint"/>.</summary>
    void DrawPixels(PixelTexture pixels, Rect rect, Color tint);

    /// <summary>The width in pixels of a line of text at the size (the font's em in pixels).</summary>
    float MeasureText(string text, float size);

    void DrawText(string text, float x, float baseline, float size, Color color);

    /// <summary>Limits drawing to the rectangle (within the limit already set) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();

    /// <summary>
    /// Replaces what is drawn so far by its copy blurred over <paramref name="radius"/> pixels and multiplied by
    /// <paramref name="cover"/>, mixed in by the cover's alpha (0 leaves the picture as it is).
    /// </summary>
    void BlurDrawn(float radius, Color cover);

    /// <summary>Copies the picture, scaled to the texture's size, into <paramref name="target"/>.</summary>
    void ReadInto(PixelTexture target);
}
