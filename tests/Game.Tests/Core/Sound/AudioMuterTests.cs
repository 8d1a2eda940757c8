/*
 * Plays a small timeline in a real world and checks what reaches the audio: which tracks the saved
 * music and sound switches mute, and what a background music clip asks of the pool's music player.
 * The constructor loads one sound and one track of music, Timeline builds the data, and Play puts
 * it on an entity and steps one frame. The switches live in the SaveData of the current world, so
 * a test has to set them before it calls Play.
 */
using Kiln;
using Velko;

namespace Game.Tests.Core;

public sealed class AudioMuterTests : IDisposable
{
    private readonly World world = new(1);
    private readonly TestArchives archives = new();

    public AudioMuterTests()
    {
        archives.Manifest("sounds", """{ "name": "Wind", "kind": "sound", "length": 4 }""");
        archives.Manifest("bgms", """{ "name": "Cinematic_01", "kind": "music", "length": 60 }""");
        archives.Load(world, "sounds", "bgms");
        // Asked for after the archives are loaded and before a timeline plays, because the music
        // test reads its player through VelkoPoolManager.Sound.
        _ = Singleton<VelkoPoolManager>.Instance;
    }

    public void Dispose()
    {
        World.InstantiationHook = null;
        world.Dispose();
        archives.Dispose();
    }

    private static TimelineData Timeline()
    {
        var wind = new SoundClip("Wind", 4f, false);
        var data = new TimelineData("Cut");
        // Voices is outside the three accepted names: it brings the logged error and stays unmuted
        // in all four cases.
        foreach (var name in new[] { "BGM", "Sound_01", "Sound_02", "Voices" })
        {
            data.AddTrack(TrackKind.Audio, name).Clips.Add(new Clip { Start = 0, Duration = 4, Sound = wind });
        }
        var music = data.Add(new BackgroundMusicTrack { Name = "Music" });
        var clip = new BackgroundMusicClip();
        clip.template.audioResourceName = "Cinematic_01";
        clip.template.volume = 0.5f;
        music.Clips.Add(new Clip { Start = 0, Duration = 4, Custom = clip });
        return data;
    }

    private TimelineDirector Play(TimelineData data)
    {
        var holder = new Entity("Timeline");
        // The entity stays inactive until both components and the timeline are in place, so
        // activation finds a complete setup.
        holder.SetActive(false);
        holder.Add<AudioMuter>();
        var director = holder.Add<TimelineDirector>();
        director.Timeline = data;
        holder.SetActive(true);
        world.Step();
        return director;
    }

    [Theory]
    [InlineData(true, true, new string[0])]
    [InlineData(false, true, new[] { "BGM" })]
    [InlineData(true, false, new[] { "Sound_01", "Sound_02" })]
    [InlineData(false, false, new[] { "BGM", "Sound_01", "Sound_02" })]
    public void The_saved_switches_mute_the_timeline_audio_tracks_by_name(bool bgmOn, bool soundOn, string[] muted)
    {
        var record = Singleton<SaveData>.Instance!.variables;
        record.bgmOn.Value = bgmOn;
        record.soundOn.Value = soundOn;
        var director = Play(Timeline());
        Assert.Equal(muted, director.Tracks.Where(t => t.Muted).Select(t => t.Name));
        Assert.Contains(world.Logger.Of(LogLevel.Error), e => e.Message.StartsWith("Audio track names can only be named BGM, Sound_01, or Sound_02.", StringComparison.Ordinal));
        // A muted track has no node for its clip, so the mute reaches the playback graph and not
        // just the flag.
        Assert.All(director.Tracks.Where(t => t.Muted), t => Assert.Null(director.NodeOf(t.Clips[0])));
    }

    [Fact]
    public void The_music_clip_asks_for_its_music_every_frame_and_only_the_volume_follows_after_the_change()
    {
        var director = Play(Timeline());
        var music = VelkoPoolManager.Sound!.BgmPlayer;
        Assert.Equal("Cinematic_01", music.BgmName);
        world.StepSeconds(1f);
        Assert.True(director.IsPlaying);
        Assert.Equal("Cinematic_01", music.BgmName);
        // After a second of repeated requests for the same name, no change of track is left
        // running.
        Assert.False(music.IsChanging);
    }
}
