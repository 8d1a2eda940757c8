namespace Kiln;

/// <summary>A text label. Its text keeps its rich-text tags (<see cref="RichText"/>); <see cref="PlainText"/> is the text as read.</summary>
public sealed class Label : Component
{
    [Tunable] private string text = string.Empty;
    [Tunable] private Color color = Color.White;

    public string Text { get => text; set => text = value ?? string.Empty; }

    public Color Color { get => color; set => color = value; }

    public float Alpha { get => color.A; set => color = color.WithAlpha(value); }

    public string PlainText => RichText.Plain(text);

    /// <summary>The text in runs of one colour, the label's colour where no tag sets one.</summary>
    public List<RichText.Run> Runs => RichText.Runs(text, color);

    /// <summary>The alpha as shown: the label's own times its groups'.</summary>
    public float ShownAlpha => color.A * Panel.AlphaOf(Entity);
}
