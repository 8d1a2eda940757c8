using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// One star of a <see cref="StarLightArea"/>: its brightness is the tint (0.5, 0.5, 0.5, alpha) of its star's
/// renderer, full at alpha 0.5. Switches toggle it at once; the area's reset and clear fade it over 0.3 s, each fade
/// stepping at the end of every frame.
/// </summary>
public class StarLight : Component
{
    public const float FullAlpha = 0.5f;
    public const float FadeSeconds = 0.3f;

    /// <summary>The sparkle shown once the puzzle is cleared.</summary>
    public Entity? shiny;

    /// <summary>The lit star.</summary>
    public Entity? star;

    [Transient] public Routine? fadeAnimation;
    [Transient] public Renderer? starRenderer;

    public bool IsOn { get; private set; }

    /// <summary>The alpha last written to the star's tint.</summary>
    public float Alpha { get; private set; }

    protected override void OnCreate() => starRenderer = star.Live()?.GetInChildren<Renderer>(true) ?? Entity.GetInChildren<Renderer>(true);

    public void Show() => Entity.SetActive(true);

    public void Hide() => Entity.SetActive(false);

    public void On()
    {
        IsOn = true;
        star.Live()?.SetActive(true);
        StartAnimation(0f, FullAlpha, FadeSeconds, null);
    }

    public void Off()
    {
        IsOn = false;
        shiny.Live()?.SetActive(false);
        StartAnimation(FullAlpha, 0f, FadeSeconds, () => star.Live()?.SetActive(false));
    }

    public void Shine() => shiny.Live()?.SetActive(true);

    /// <summary>Flips the star at once: off hides it, on shows it at full brightness.</summary>
    public void Toggle()
    {
        IsOn = !IsOn;
        fadeAnimation?.Stop();
        if (IsOn)
        {
            star.Live()?.SetActive(true);
            SetAlpha(FullAlpha);
        }
        else
        {
            star.Live()?.SetActive(false);
        }
    }

    /// <summary>Stops a running fade and fades from <paramref name="startAlpha"/> to <paramref name="endAlpha"/>; a star not in play jumps to the end.</summary>
    public void StartAnimation(float startAlpha, float endAlpha, float duration, Action? onComplete)
    {
        fadeAnimation?.Stop();
        fadeAnimation = null;
        if (!Entity.IsRunning)
        {
            SetAlpha(endAlpha);
            onComplete?.Invoke();
            return;
        }
        fadeAnimation = StartRoutine(FadeAnimation(startAlpha, endAlpha, duration, onComplete));
    }

    private IEnumerator FadeAnimation(float startAlpha, float endAlpha, float duration, Action? onComplete)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            SetAlpha(startAlpha + ((endAlpha - startAlpha) * (elapsed / duration)));
            yield return Wait.EndOfFrame;
            elapsed += World.Clock.Delta;
        }
        SetAlpha(endAlpha);
        onComplete?.Invoke();
    }

    private void SetAlpha(float alpha)
    {
        Alpha = alpha;
        if (starRenderer.Live() is { } renderer)
        {
            RendererValues.Write(renderer, ShaderProperty.TintColor, new Color(0.5f, 0.5f, 0.5f, alpha));
        }
    }
}
