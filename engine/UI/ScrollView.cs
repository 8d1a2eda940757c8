namespace Kiln;

/// <summary>A scrolling list area: its rows live under <see cref="Content"/>, which moves inside the view.</summary>
public sealed class ScrollView : Component
{
    [Tunable] private RectBox? content;

    /// <summary>The rectangle that holds the rows.</summary>
    public RectBox? Content { get => content; set => content = value; }
}
