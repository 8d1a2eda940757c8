namespace Kiln;

/// <summary>
/// A component whose element shows the screen drawn so far through a filter (a blurred backdrop): when
/// <see cref="TryFilter"/> answers true, the frame drawer blurs the picture under the element by the size and lays
/// the colour over it in place of drawing the element's own picture.
/// </summary>
public interface IScreenFilter
{
    /// <summary>The filter's colour and blur size (pixels of a 1920-wide screen); false while it copies nothing.</summary>
    bool TryFilter(out Color color, out float size);
}
