namespace Kiln;

/// <summary>An image: a sprite tinted by a colour, drawn up to its fill amount. Disabled, it is not drawn.</summary>
public sealed class Picture : Component
{
    [Tunable] private Sprite? sprite;
    [Tunable] private Color color = Color.White;
    [Tunable] private float fillAmount = 1f;

    public Sprite? Sprite { get => sprite; set => sprite = value; }

    /// <summary>Pixels drawn in place of the sprite (a camera's picture); none by default. Not copied with a template.</summary>
    public PixelTexture? Texture { get; set; }

    public Color Color { get => color; set => color = value; }

    public float Alpha { get => color.A; set => color = color.WithAlpha(value); }

    /// <summary>How much of the picture is drawn, 0..1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>The alpha as shown: the picture's own times its groups'.</summary>
    public float ShownAlpha => color.A * Panel.AlphaOf(Entity);

    /// <summary>Sizes the element's rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null && Get<RectBox>() is { } box)
        {
            box.SizeDelta = sprite.Size;
        }
    }
}
