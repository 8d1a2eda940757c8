using Kiln;

namespace Velko;

/// <summary>
/// The glow of the hyper rush's effect "HyperRush_01": the charge buff lights it as the rush starts (shown only in
/// dark stages) and fades it as the rush ends. Its light is the first one among the effect's children.
/// </summary>
public sealed class HyperRush : Component
{
    /// <summary>The glow's brightness while the rush runs.</summary>
    public const float RushIntensity = 3f;

    private Lamp? myLight;

    /// <summary>The effect's light, or none when the effect carries none.</summary>
    public Lamp? MyLight => myLight ??= Entity.GetInChildren<Lamp>(true);

    protected override void OnCreate() => myLight = Entity.GetInChildren<Lamp>(true);

    /// <summary>Full brightness, and the light's object shown only when the carrier is in the dark.</summary>
    public void Initialize(bool isDark)
    {
        if (MyLight is not { } light)
        {
            return;
        }
        // A pooled copy may come back while its last fade still runs.
        Tween.KillOwnedBy(light);
        light.Intensity = RushIntensity;
        light.Entity.SetActive(isDark);
    }

    /// <summary>Fades the light to nothing over <paramref name="duration"/> seconds, slow at first and quick at the end.</summary>
    public void OnEnd(float duration) => MyLight?.TweenIntensity(0f, duration).Eased(Ease.InBack);
}
