using Kiln;

namespace Velko;

/// <summary>
/// The scene manager's full-screen single-colour overlay, drawn in front of everything else.
/// <see cref="StartFade"/> moves its colour linearly; the drawing pass advances it by the frame's scaled time.
/// </summary>
public sealed class CameraFade : Component
{
    /// <summary>Overlay drawing depth: in front of every other code-drawn layer.</summary>
    public int fadeGUIDepth = -1000;

    private Color currentScreenOverlayColor = Color.Clear;
    private Color deltaColor = Color.Clear;
    private Color targetScreenOverlayColor = Color.Clear;
    private PixelTexture? fadeTexture;

    /// <summary>True while a timed fade runs.</summary>
    public bool IsFading { get; private set; }

    public Color CurrentColor => currentScreenOverlayColor;

    public Color TargetColor => targetScreenOverlayColor;

    protected override void OnCreate()
    {
        fadeTexture = new PixelTexture(1, 1);
        fadeTexture[0, 0] = currentScreenOverlayColor;
        IsFading = false;
    }

    public void SetScreenOverlayColor(Color newScreenOverlayColor)
    {
        currentScreenOverlayColor = newScreenOverlayColor;
        if (fadeTexture is not null)
        {
            fadeTexture[0, 0] = newScreenOverlayColor;
        }
    }

    public void StartFade(Color newScreenOverlayColor, float fadeDuration)
    {
        if (currentScreenOverlayColor == newScreenOverlayColor)
        {
            return;
        }
        if (fadeDuration <= 0f)
        {
            // At once; the target and the step stay as they were.
            SetScreenOverlayColor(newScreenOverlayColor);
            return;
        }
        targetScreenOverlayColor = newScreenOverlayColor;
        var c = currentScreenOverlayColor;
        var t = newScreenOverlayColor;
        deltaColor = new Color((t.R - c.R) / fadeDuration, (t.G - c.G) / fadeDuration, (t.B - c.B) / fadeDuration, (t.A - c.A) / fadeDuration);
        IsFading = true;
    }

    protected override void OnDraw()
    {
        float dt = Time.Delta;
        if (currentScreenOverlayColor != targetScreenOverlayColor)
        {
            if (Arrives(dt))
            {
                SetScreenOverlayColor(targetScreenOverlayColor);
                deltaColor = Color.Clear;
                IsFading = false;
            }
            else
            {
                var c = currentScreenOverlayColor;
                var d = deltaColor;
                SetScreenOverlayColor(new Color(c.R + (d.R * dt), c.G + (d.G * dt), c.B + (d.B * dt), c.A + (d.A * dt)));
            }
        }
        if (currentScreenOverlayColor.A > 0f && fadeTexture is not null)
        {
            var screen = World.System<DeviceService>().Device.Screen;
            World.System<OverlayPass>().Draw(new Rect(-10f, -10f, screen.Width + 10f, screen.Height + 10f), fadeTexture, fadeGUIDepth);
        }
    }

    // Whether this pass's step reaches the target. The black and transparent fades move only the alpha, which
    // paces them; a fade between two colours of the same alpha is paced by its fastest channel instead, so it
    // ends on its target rather than running past it forever.
    private bool Arrives(float dt)
    {
        var d = deltaColor;
        var c = currentScreenOverlayColor;
        var t = targetScreenOverlayColor;
        float remaining = MathF.Abs(c.A - t.A);
        float speed = MathF.Abs(d.A);
        if (speed == 0f)
        {
            (remaining, speed) = Fastest((MathF.Abs(c.R - t.R), MathF.Abs(d.R)), (MathF.Abs(c.G - t.G), MathF.Abs(d.G)), (MathF.Abs(c.B - t.B), MathF.Abs(d.B)));
        }
        return remaining < speed * dt;
    }

    private static (float Remaining, float Speed) Fastest((float, float) r, (float, float) g, (float, float) b)
    {
        var best = r;
        if (g.Item2 > best.Item2)
        {
            best = g;
        }
        if (b.Item2 > best.Item2)
        {
            best = b;
        }
        return best;
    }
}
