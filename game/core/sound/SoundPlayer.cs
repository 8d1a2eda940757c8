/*
 * Sets up one audio source at creation, then passes each clip, volume, mute and playback call
 * straight to it.
 */
using Kiln;

namespace Velko;

/// <summary>One channel of the sound pool: a thin hold on the audio source of its object.</summary>
public class SoundPlayer : Component
{
    /// <summary>
    /// Unset until OnCreate runs, so an override must call the base before using it, as BgmPlayer
    /// does.
    /// </summary>
    protected AudioSource audioSource = null!;

    public AudioSource Source => audioSource;

    protected override void OnCreate()
    {
        audioSource = Get<AudioSource>() ?? Add<AudioSource>();
        audioSource.PlayOnCreate = false;
        audioSource.RollOff = RollOff.Linear;
        audioSource.MinDistance = 5f;
        audioSource.MaxDistance = 10f;
    }

    public void SetAudioClip(SoundClip? clip) => audioSource.Clip = clip;

    /// <summary>
    /// A fade-out step past silence, such as 0.01 - 0.03, is stored as 0.
    /// </summary>
    public void SetVolume(float value) => audioSource.Volume = Math.Clamp(value, 0f, 1f);

    public void SetMute(bool enable) => audioSource.Mute = enable;

    public void Play(bool is2D)
    {
        // Set on each play, since the pool reuses a player for flat and placed sounds in turn.
        audioSource.SpatialBlend = is2D ? 0f : 1f;
        audioSource.Play();
    }

    public void Pause() => audioSource.Pause();

    public void Stop() => audioSource.Stop();
}
