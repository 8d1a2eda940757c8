/*
 * Drives AudioSource playback by stepping the world through known times and reading the clip time,
 * the playing state or the volume that AudioSystem works out for the listener. A clip here is only
 * a name and a length, so no sound data is involved. The tests get their source from Source(),
 * which leaves starting to them, except the one about play on create. Times are compared to four
 * decimals because they are sums of float steps.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    private AudioSource Source(float length = 1f, string name = "src")
    {
        var s = new Entity(name).Add<AudioSource>();
        // Play on create is on by default, so it is turned off to let each test choose the moment
        // playback starts.
        s.PlayOnCreate = false;
        s.Clip = new SoundClip("beep", length, isMusic: false);
        return s;
    }

    [Fact]
    public void A_clip_runs_on_unscaled_time_to_its_length_then_stops()
    {
        var s = Source(length: 0.5f);
        // With the scale at 0 scaled time stands still, so the 0.1 that the clip advances must
        // come from unscaled time.
        world.Clock.Scale = 0f;
        s.Play();
        world.Step(0.1f);
        Assert.Equal(0.1f, s.ClipTime, 4);
        Assert.True(s.IsPlaying);
        // 0.1 + 0.4 reaches the length of 0.5. The source then stops, returns its time to 0 and
        // leaves the system's list of playing sources.
        world.StepSeconds(0.4f, 0.1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.ClipTime);
        Assert.Empty(world.System<AudioSystem>().Playing);
    }

    [Fact]
    public void A_looping_clip_wraps_and_play_restarts_from_the_start()
    {
        var s = Source(length: 0.25f);
        s.Loop = true;
        s.Play();
        world.StepSeconds(0.4f, 0.1f);
        Assert.True(s.IsPlaying);
        // 0.4 - 0.25 = 0.15: the overshoot is carried into the next round and not dropped.
        Assert.Equal(0.15f, s.ClipTime, 4);
        s.Play();
        Assert.Equal(0f, s.ClipTime);
        // Two calls to Play give two; the wrap in between does not count.
        Assert.Equal(2, s.PlayCount);
    }

    [Fact]
    public void Pause_holds_the_clip_and_resume_goes_on()
    {
        var s = Source();
        s.Play();
        world.StepSeconds(0.3f, 0.1f);
        s.Pause();
        Assert.True(s.IsPaused);
        Assert.False(s.IsPlaying);
        // Half a second passes while paused and the clip stays at 0.3, so resuming goes on to 0.4
        // after one more step.
        world.StepSeconds(0.5f, 0.1f);
        Assert.Equal(0.3f, s.ClipTime, 4);
        s.Resume();
        world.Step(0.1f);
        Assert.Equal(0.4f, s.ClipTime, 4);
    }

    [Fact]
    public void An_inactive_source_refuses_to_play_and_deactivating_stops_it()
    {
        var s = Source();
        s.Play();
        s.Entity.SetActive(false);
        Assert.False(s.IsPlaying);
        // Playing on an inactive entity is refused with a warning that names the entity; it does
        // not throw, even in a world that rethrows errors.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(world.Logger.Contains(LogLevel.Warning, "src"));
    }

    [Fact]
    public void Play_on_create_starts_the_first_time_only_and_copies_keep_settings_not_playback()
    {
        var template = Entity.CreateDetached("t");
        var src = template.Add<AudioSource>();
        src.Clip = new SoundClip("loop", 2f, isMusic: true);
        src.Volume = 0.4f;
        src.SpatialBlend = 1f;
        // The template is detached from the world, so play on create does not fire for it.
        // Instantiating makes a live copy, which does start.
        Assert.False(src.IsPlaying);

        var copy = world.Instantiate(template).Get<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        Assert.Equal(0.4f, copy.Volume);
        Assert.Equal(1f, copy.SpatialBlend);
        copy.Stop();
        copy.Entity.SetActive(false);
        // The automatic start was used up at creation, so switching the entity off and on leaves a
        // stopped source silent.
        copy.Entity.SetActive(true);
        Assert.False(copy.IsPlaying);
    }

    [Fact]
    public void Volume_and_blend_are_clamped()
    {
        var s = Source();
        s.Volume = 3f;
        s.SpatialBlend = -1f;
        Assert.Equal(1f, s.Volume);
        Assert.Equal(0f, s.SpatialBlend);
        // NaN fails every ordering comparison, so a plain clamp would let it through; it has to
        // end up as 0.
        s.Volume = float.NaN;
        Assert.Equal(0f, s.Volume);
    }

    /// <summary>
    /// The roll-off at 7.5 is (10 - 7.5) / (10 - 5) = 0.5. The blend mixes full volume with that:
    /// at blend 1 it gives 0.8 * 0.5 = 0.4, and at 0.5 it gives 0.8 * (0.5 + 0.5 * 0.5) = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.8f)]   // flat: distance does not matter
    [InlineData(0f, 30f, 0.8f)]
    [InlineData(1f, 3f, 0.8f)]   // within the minimum distance
    [InlineData(1f, 7.5f, 0.4f)] // half way between 5 and 10
    [InlineData(1f, 12f, 0f)]    // beyond the maximum
    [InlineData(0.5f, 7.5f, 0.6f)]
    public void The_listener_hears_by_blend_and_linear_roll_off(float blend, float distance, float heard)
    {
        var listener = new Entity("ears").Add<AudioListener>();
        var s = Source();
        s.Volume = 0.8f;
        s.SpatialBlend = blend;
        s.RollOff = RollOff.Linear;
        s.MinDistance = 5f;
        s.MaxDistance = 10f;
        s.Entity.Position = listener.Entity.Position + new Vector3(distance, 0f, 0f);
        s.Play();
        Assert.Equal(heard, world.System<AudioSystem>().HeardVolume(s), 4);
    }

    [Fact]
    public void Nothing_is_heard_muted_or_without_an_enabled_listener()
    {
        var audio = world.System<AudioSystem>();
        var s = Source();
        s.Play();
        Assert.Equal(0f, audio.HeardVolume(s));
        var listener = new Entity("ears").Add<AudioListener>();
        Assert.Same(listener, audio.Listener);
        Assert.Equal(1f, audio.HeardVolume(s));
        s.Mute = true;
        Assert.Equal(0f, audio.HeardVolume(s));
        // Muting silences the source without stopping it, so it can be heard again once unmuted.
        Assert.True(s.IsPlaying);
        s.Mute = false;
        listener.Enabled = false;
        // A disabled listener counts as no listener at all.
        Assert.Null(audio.Listener);
        Assert.Equal(0f, audio.HeardVolume(s));
    }
}
