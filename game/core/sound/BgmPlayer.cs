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

    // The change of track, kept for the next one (a stage's music changes in play), a new one only while it runs.
    [Transient] private TrackChange? change;

    private TrackChange ChangeTrack(bool loop, float volume, float prevFadeOutTime, float currFadeInTime)
    {
        if (change is not { IsRunning: false } idle)
        {
            change = idle = new TrackChange(this);
        }
        return idle.Set(loop, volume, prevFadeOutTime, currFadeInTime);
    }

    // The old track fades out (one full unit of volume per fade time: a track at 0.5 is silent after half of it),
    // then the new one fades in, each fade a frame at a time; a fade of no time is done at once.
    private sealed class TrackChange(BgmPlayer player) : RoutineBody
    {
        private bool loop;
        private float volume;
        private float prevFadeOutTime;
        private float currFadeInTime;
        private bool fadingIn;

        public TrackChange Set(bool loop, float volume, float prevFadeOutTime, float currFadeInTime)
        {
            this.loop = loop;
            this.volume = volume;
            this.prevFadeOutTime = prevFadeOutTime;
            this.currFadeInTime = currFadeInTime;
            return this;
        }

        protected override object? Next()
        {
            var source = player.audioSource;
            if (StepIndex == 0)
            {
                fadingIn = false;
                if (!source.IsPlaying)
                {
                    return StartFadeIn();
                }
                if (prevFadeOutTime <= float.Epsilon)
                {
                    source.Stop();
                    return StartFadeIn();
                }
            }
            if (!fadingIn)
            {
                if (source.Volume > float.Epsilon)
                {
                    player.SetVolume(source.Volume - (player.Time.RealDelta / prevFadeOutTime));
                    return null;
                }
                source.Stop();
                return StartFadeIn();
            }
            return FadeIn();
        }

        private object? StartFadeIn()
        {
            fadingIn = true;
            var source = player.audioSource;
            if (string.IsNullOrEmpty(player.bgmName) || AssetLoader.GetBgm(player.bgmName) is not { } clip)
            {
                // No track, or the music archive is not loaded: stay silent rather than play nothing.
                return End();
            }
            player.SetAudioClip(clip);
            source.Loop = loop;
            if (currFadeInTime <= float.Epsilon)
            {
                player.SetVolume(volume);
                source.Play();
                return End();
            }
            player.SetVolume(0f);
            source.Play();
            return FadeIn();
        }

        private object? FadeIn()
        {
            var source = player.audioSource;
            if (source.Volume < volume)
            {
                float next = source.Volume + (player.Time.RealDelta / currFadeInTime);
                player.SetVolume(next >= volume ? volume : next);
                return null;
            }
            return End();
        }

        private object End()
        {
            player.blendHandle = null;
            return Done;
        }
    }
}
