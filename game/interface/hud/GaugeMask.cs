using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The drawing rule of every gauge: a rate r in [0, 1] moves the right edge of the mask over the fill, its right
/// offset at (r - 1) × the fill's full width, so r × the width shows.
/// </summary>
public static class GaugeMask
{
    public static void SetRate(RectBox? mask, float rate, float width)
    {
        if (mask is not null)
        {
            mask.OffsetMax = new Vector2((rate - 1f) * width, mask.OffsetMax.Y);
        }
    }

    /// <summary>The rate the mask shows; 0 without a mask or a width.</summary>
    public static float RateOf(RectBox? mask, float width) => mask is null || width == 0f ? 0f : (mask.OffsetMax.X / width) + 1f;
}
