using System.Numerics;

namespace Kiln;

/// <summary>
/// The root of a piece of interface. On screen it scales its reference resolution to the device screen:
/// the scale factor is 2 to the power of the blend (by <c>fitHeight</c>: 0 width, 1 height) of the
/// base-2 logarithms of the width and height ratios. In the world it keeps scale 1.
/// </summary>
public sealed class Canvas : Component
{
    [Tunable] private Vector2 designSize = new(1920f, 1080f);
    [Tunable] private float fitHeight;
    [Tunable] private int sortingOrder;
    [Tunable] private Entity? renderCamera;
    [Tunable] private bool worldSpace;

    public Vector2 DesignSize { get => designSize; set => designSize = value; }

    public float FitHeight { get => fitHeight; set => fitHeight = Math.Clamp(value, 0f, 1f); }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>The camera that draws this canvas (null: drawn over the screen).</summary>
    public Entity? RenderCamera { get => renderCamera; set => renderCamera = value; }

    public bool WorldSpace { get => worldSpace; set => worldSpace = value; }

    public ScreenInfo Screen => World.System<DeviceService>().Device.Screen;

    /// <summary>The screen's safe area, in pixels.</summary>
    public Rect SafeArea => Screen.SafeArea;

    public float ScaleFactor
    {
        get
        {
            var s = Screen;
            if (worldSpace || designSize.X <= 0f || designSize.Y <= 0f || s.Width <= 0 || s.Height <= 0)
            {
                return 1f;
            }
            float w = MathF.Log2(s.Width / designSize.X);
            float h = MathF.Log2(s.Height / designSize.Y);
            return MathF.Pow(2f, w + ((h - w) * fitHeight));
        }
    }

    /// <summary>The canvas's size in its own units (the screen's pixels over the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var s = Screen;
            return worldSpace ? designSize : new Vector2(s.Width, s.Height) / ScaleFactor;
        }
    }
}
