using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The wave shake of the player's virtual camera: <see cref="offset"/> is added to the camera's position after its
/// body stage, so the follow damping never sees it. A shake runs on scaled time, stepped at the end of each frame.
/// </summary>
public sealed class CameraShake : MountAddOn
{
    public Vector3 offset;
    public bool shaking;

    private Routine? shake;

    /// <summary>
    /// <paramref name="waveCount"/> sine waves of eased time, each <paramref name="waveInterval"/> seconds long,
    /// whose amplitude follows the curve's speed. Ignored, not queued, while a shake runs.
    /// </summary>
    public void ShakeWave(EasingType easingType, Vector3 force, float waveInterval, int waveCount)
    {
        if (shaking)
        {
            return;
        }
        if (!Easing.IsDefined(easingType))
        {
            Log.Error($"[CameraShake] Easing type {(int)easingType} names no curve; shake on '{Name}' dropped");
            return;
        }
        shake = StartRoutine(Shake(easingType, force, waveInterval, waveCount));
    }

    private IEnumerator Shake(EasingType easingType, Vector3 force, float waveInterval, int waveCount)
    {
        shaking = true;
        float elapsed = 0f;
        float duration = waveInterval * waveCount;
        float waveFactor = 2f * MathF.PI / waveInterval;
        float previous = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (elapsed >= duration)
            {
                break;
            }
            elapsed = MathF.Min(elapsed + Time.Delta, duration);
            float a = Easing.Evaluate(easingType, 0f, duration, elapsed / duration);
            float step = MathF.Max(0f, a - previous);
            previous = a;
            offset = force * (step / waveInterval) * MathF.Sin(a * waveFactor);
        }
        shaking = false;
    }

    // A shake cut short (the camera switched off mid-shake) must not leave the camera displaced or refuse every later shake.
    protected override void OnDisabled()
    {
        shake?.Stop();
        shake = null;
        shaking = false;
        offset = Vector3.Zero;
    }

    protected override void AfterStage(CameraMount camera, MountStage stage, ref MountPose state, float deltaTime)
    {
        if (stage == MountStage.Placed)
        {
            state.Correction += offset;
        }
    }
}
