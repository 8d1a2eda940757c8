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

    // Made with the component: a stage's camera first shakes in play.
    private readonly Wave wave;

    public CameraShake() => wave = new Wave(this);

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
        shake = StartRoutine(wave.Set(easingType, force, waveInterval, waveCount));
    }

    // One shake, kept and started again for the next, so shaking allocates nothing.
    private sealed class Wave(CameraShake owner) : RoutineBody
    {
        private EasingType easingType;
        private Vector3 force;
        private float waveInterval;
        private float elapsed;
        private float duration;
        private float waveFactor;
        private float previous;

        public Wave Set(EasingType easingType, Vector3 force, float waveInterval, int waveCount)
        {
            this.easingType = easingType;
            this.force = force;
            this.waveInterval = waveInterval;
            elapsed = 0f;
            duration = waveInterval * waveCount;
            waveFactor = 2f * MathF.PI / waveInterval;
            previous = 0f;
            return this;
        }

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                owner.shaking = true;
                return Wait.EndOfFrame;
            }
            if (elapsed >= duration)
            {
                owner.shaking = false;
                return Done;
            }
            elapsed = MathF.Min(elapsed + owner.Time.Delta, duration);
            float a = Easing.Evaluate(easingType, 0f, duration, elapsed / duration);
            float step = MathF.Max(0f, a - previous);
            previous = a;
            owner.offset = force * (step / waveInterval) * MathF.Sin(a * waveFactor);
            return Wait.EndOfFrame;
        }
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
