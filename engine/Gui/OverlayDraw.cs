namespace Kiln;

/// <summary>One texture drawn in the overlay pass: where, what colour it showed, and at which depth.</summary>
public readonly record struct OverlayDraw(Rect Rect, PixelTexture Texture, Color Color, int Depth, int Frame);
