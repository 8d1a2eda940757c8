using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The music channel. A change of track fades the old one out, then the new one in, on unscaled time, so the
/// music goes on fading while the game is paused.
/// </summary>
public sealed class BgmPlayer : SoundPlayer
{
    private Routine? blendHandle;
    private string bgmName = string.Empty;

    public string BgmName => bgmName;

    /// <summary>Whether a change of track is running.</summary>
    public bool IsChanging => blendHandle is { IsRunning: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        audioSource.SpatialBlend = 0f;
    }

    public void ChangeBgm(string bgmName, bool loop, float volume, float prevFadeOutTime, float currFadeInTime)
    {
        bgmName ??= string.Empty;
        // The player's volume stops at 1: a higher target would keep the fade-in going for ever.
        volume = Math.Clamp(volume, 0f, 1f);
        if (bgmName != this.bgmName)
        {
            this.bgmName = bgmName;
            StopRoutine(blendHandle);
            blendHandle = StartRoutine(ChangeTrack(loop, volume, prevFadeOutTime, currFadeInTime));
            return;
        }
        if (!IsChanging && audioSource.Volume != volume)
        {
            SetVolume(volume);
        }
    }

    private IEnumerator ChangeTrack(bool loop, float volume, float prevFadeOutTime, float currFadeInTime)
    {
        yield return FadeOut(prevFadeOutTime);
        yield return FadeIn(loop, volume, currFadeInTime);
        blendHandle = null;
    }

    private IEnumerator FadeOut(float prevFadeOutTime)
    {
        if (!audioSource.IsPlaying)
        {
            yield break;
        }
        if (prevFadeOutTime <= float.Epsilon)
        {
            audioSource.Stop();
            yield break;
        }
        // One full unit of volume per fade time: a track at 0.5 is silent after half of it.
        while (audioSource.Volume > float.Epsilon)
        {
            SetVolume(audioSource.Volume - (Time.RealDelta / prevFadeOutTime));
            yield return null;
        }
        audioSource.Stop();
    }

    private IEnumerator FadeIn(bool loop, float volume, float currFadeInTime)
    {
        if (string.IsNullOrEmpty(bgmName))
        {
            yield break;
        }
        var clip = AssetLoader.GetBgm(bgmName);
        if (clip is null)
        {
            // The music archive is not loaded: stay silent rather than play nothing.
            yield break;
        }
        SetAudioClip(clip);
        audioSource.Loop = loop;
        if (currFadeInTime <= float.Epsilon)
        {
            SetVolume(volume);
            audioSource.Play();
            yield break;
        }
        SetVolume(0f);
        audioSource.Play();
        while (audioSource.Volume < volume)
        {
            float next = audioSource.Volume + (Time.RealDelta / currFadeInTime);
            SetVolume(next >= volume ? volume : next);
            yield return null;
        }
    }
}
