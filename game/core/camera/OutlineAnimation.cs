using Kiln;

namespace Velko;

/// <summary>
/// The outline pulse on the camera rig: while an escape-room object is approached, its outlines pulse (their
/// width swings between two values on unscaled time). Started and ended by the object; nested starts are counted.
/// </summary>
public sealed class OutlineAnimation : Component
{
    public const float PulseSeconds = 0.5f;

    public float minWidth = 2f;
    public float maxWidth = 6f;

    private int pulses;
    private float time;

    /// <summary>The width outlines show at now.</summary>
    public float Width { get; private set; }

    public bool IsPulsing => pulses > 0;

    public void StartAnimation() => pulses++;

    public void EndAnimation() => pulses = Math.Max(0, pulses - 1);

    protected override void OnFrame()
    {
        if (pulses == 0)
        {
            time = 0f;
            Width = minWidth;
            return;
        }
        time += Time.RealDelta;
        float phase = (MathF.Sin(time / PulseSeconds * MathF.PI * 2f) + 1f) / 2f;
        Width = minWidth + ((maxWidth - minWidth) * phase);
    }
}
