using System.Numerics;

namespace Kiln;

/// <summary>
/// A point light, headless: nothing is lit, but it keeps what the game sets on it (colour, intensity, range, which
/// render layers it lights) and sits where its entity is, so tests and the game can read what would be lit. A lamp
/// that is disabled or on an inactive entity counts as no light at all (<see cref="Shines(Lamp?)"/>).
/// </summary>
public sealed class Lamp : Component
{
    /// <summary>The colour of its light; white by default.</summary>
    public Color color = Color.White;

    /// <summary>How bright it is; 0 lights nothing while it still counts as present.</summary>
    public float intensity = 1f;

    /// <summary>How far its light reaches, in world units.</summary>
    public float range = 10f;

    /// <summary>Bit mask of the render layers it lights (see <see cref="Layers.Mask"/>); all of them by default.</summary>
    public int litLayers = -1;

    public Color Color { get => color; set => color = value; }

    /// <summary>The intensity as a property, so a tween can drive it.</summary>
    public float Intensity { get => intensity; set => intensity = value; }

    public float Range { get => range; set => range = value; }

    /// <summary>Where the light is: its entity's world position.</summary>
    public Vector3 Position => Entity.Position;

    /// <summary>Whether it lights now: enabled on an active entity in a loaded scene.</summary>
    public bool IsShining => IsRunning;

    /// <summary>True for a lamp that is there and shining; false for none, a destroyed one or a switched-off one.</summary>
    public static bool Shines(Lamp? lamp) => lamp is { IsDestroyed: false, IsRunning: true };

    /// <summary>Whether it lights the layer of that index.</summary>
    public bool Lights(int layer) => layer is >= 0 and < 32 && (litLayers & (1 << layer)) != 0;

    /// <summary>Whether it lights the named layer.</summary>
    public bool Lights(string layerName) => Lights(Layers.IndexOf(layerName));

    /// <summary>Stops lighting the named layers; the others stay as they are.</summary>
    public void LeaveOut(params string[] layerNames) => litLayers &= ~Layers.Mask(layerNames);

    /// <summary>Lights the named layers and no others.</summary>
    public void LightOnly(params string[] layerNames) => litLayers = Layers.Mask(layerNames);

    /// <summary>Moves the intensity to <paramref name="end"/> over scaled seconds; the tween dies with the lamp.</summary>
    public FloatTween TweenIntensity(float end, float duration) =>
        Tween.Value(() => intensity, v => intensity = v, end, duration).OwnedBy(this);
}
