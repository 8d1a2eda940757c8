namespace Kiln;

/// <summary>A text label. Its text keeps its rich-text tags (<see cref="RichText"/>); <see cref="PlainText"/> is the text as read.</summary>
public sealed class Label : Component
{
    [Tunable] private string text = string.Empty;
    [Tunable] private Color color = Color.White;

    // Worked out again only when the text or colour changed since the last read, so reading allocates nothing.
    private string? plainOf;
    private string plain = string.Empty;
    private string? runsOf;
    private Color runsColor;
    private IReadOnlyList<RichText.Run> runs = [];

    public string Text { get => text; set => text = value ?? string.Empty; }

    public Color Color { get => color; set => color = value; }

    public float Alpha { get => color.A; set => color = color.WithAlpha(value); }

    public string PlainText
    {
        get
        {
            if (!ReferenceEquals(plainOf, text))
            {
                plain = RichText.Plain(text);
                plainOf = text;
            }
            return plain;
        }
    }

    /// <summary>The text in runs of one colour, the label's colour where no tag sets one.</summary>
    public IReadOnlyList<RichText.Run> Runs
    {
        get
        {
            if (!ReferenceEquals(runsOf, text) || runsColor != color)
            {
                runs = RichText.Runs(text, color);
                runsOf = text;
                runsColor = color;
            }
            return runs;
        }
    }

    /// <summary>The alpha as shown: the label's own times its groups'.</summary>
    public float ShownAlpha => color.A * Panel.AlphaOf(Entity);
}
