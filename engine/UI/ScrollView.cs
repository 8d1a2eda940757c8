namespace Kiln;

/// <summary>A scrolling list area: its rows live under <see cref="Content"/>, which moves inside the view.</summary>
public sealed class ScrollView : Component
{
    [Tunable] private RectBox? content;
    [Tunable] private float verticalPosition = 1f;

    /// <summary>The rectangle that holds the rows.</summary>
    public RectBox? Content { get => content; set => content = value; }

    /// <summary>
    /// How far down the content is scrolled, as a fraction: 1 shows its top, 0 its bottom. Kept within 0..1; a value
    /// that is not a number reads as the top.
    /// </summary>
    public float VerticalPosition
    {
        get => verticalPosition;
        set => verticalPosition = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 1f);
    }
}
