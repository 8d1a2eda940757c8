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

    // Characters set by SetText and not yet read as a string: a text typed out or counted every frame is made a
    // string only when something reads it.
    private char[]? pending;
    private int pendingLength;
    private bool hasPending;

    public string Text
    {
        get
        {
            if (hasPending)
            {
                text = new string(pending!, 0, pendingLength);
                hasPending = false;
            }
            return text;
        }
        set
        {
            hasPending = false;
            text = value ?? string.Empty;
        }
    }

    /// <summary>
    /// Sets the text from characters, copied into the label's own buffer: it becomes a string on the first read of
    /// <see cref="Text"/> (or of what is worked out from it), so setting it allocates nothing once the buffer fits.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (!hasPending && value.SequenceEqual(text))
        {
            return;
        }
        if (pending is null || pending.Length < value.Length)
        {
            pending = new char[Math.Max(value.Length, (pending?.Length ?? 16) * 2)];
        }
        value.CopyTo(pending);
        pendingLength = value.Length;
        hasPending = true;
    }

    /// <summary>
    /// Makes the label's own buffer hold <paramref name="length"/> characters now (a pooled label made while its scene
    /// loads), so that a text of that length set from characters later allocates nothing.
    /// </summary>
    public void MakeRoom(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (pending is null || pending.Length < length)
        {
            pending = new char[length];
        }
    }

    public Color Color { get => color; set => color = value; }

    public float Alpha { get => color.A; set => color = color.WithAlpha(value); }

    public string PlainText
    {
        get
        {
            var shown = Text;
            if (!ReferenceEquals(plainOf, shown))
            {
                plain = RichText.Plain(shown);
                plainOf = shown;
            }
            return plain;
        }
    }

    /// <summary>The text in runs of one colour, the label's colour where no tag sets one.</summary>
    public IReadOnlyList<RichText.Run> Runs
    {
        get
        {
            var shown = Text;
            if (!ReferenceEquals(runsOf, shown) || runsColor != color)
            {
                runs = RichText.Runs(shown, color);
                runsOf = shown;
                runsColor = color;
            }
            return runs;
        }
    }

    /// <summary>The alpha as shown: the label's own times its groups'.</summary>
    public float ShownAlpha => color.A * Panel.AlphaOf(Entity);
}
