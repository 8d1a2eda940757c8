/*
 * Drives a SoundPool on its own, without the manager that usually owns it, through a world whose
 * clock the tests step by hand. Effects go round a ring of sixteen players, while one separate
 * player holds the music and fades between tracks over later frames. A test therefore calls
 * PlaySound or PlayBgm, steps the world when a fade is involved, and reads the AudioSource behind
 * the player. SoundPlayerIndex tells whether a sound was taken or dropped, since a dropped one
 * leaves it unchanged.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Core;

public sealed class SoundPoolTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly TestArchives archives = new();
    private readonly SoundPool pool;

    public SoundPoolTests()
    {
        archives.Manifest("sounds", Clip("Hit", 2f, "sound"), Clip("Click", 2f, "sound"), Clip("Jump", 2f, "sound"));
        archives.Manifest("bgms", Clip("Town", 60f, "music"), Clip("Boss", 60f, "music"));
        archives.Load(world, "sounds", "bgms");
        // Built after World(1) and its archives, because the pool works on the current world.
        pool = new SoundPool(new Entity("manager"));
    }

    public void Dispose()
    {
        // The world goes first, while the archives it loaded from still exist.
        world.Dispose();
        archives.Dispose();
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double ones insert a value. The
    /// length is formatted in the current culture, which does no harm for whole numbers such as 2
    /// and 60.
    /// </summary>
    private static string Clip(string name, float length, string kind) => $$"""{ "name": "{{name}}", "kind": "{{kind}}", "length": {{length}} }""";

    private static bool BgmOn
    {
        set => Singleton<SaveData>.Instance!.variables.bgmOn.Value = value;
    }

    private AudioSource Music => pool.BgmPlayer.Source;

    [Fact]
    public void The_pool_builds_its_players_under_Audio_with_their_source_settings()
    {
        var audio = pool.BgmPlayer.Entity.Parent!;
        Assert.Equal("Audio", audio.Name);
        Assert.Equal("manager", audio.Parent!.Name);
        var names = audio.Children.Select(c => c.Name).ToArray();
        // The music player comes first, then SoundPlayer00 to SoundPlayer15 with two-digit
        // numbers.
        Assert.Equal(["BGMPlayer", .. Enumerable.Range(0, 16).Select(i => $"SoundPlayer{i:00}")], names);
        foreach (var p in pool.SoundPlayers.Append(pool.BgmPlayer))
        {
            Assert.False(p.Source.PlayOnCreate);
            Assert.Equal(RollOff.Linear, p.Source.RollOff);
            Assert.Equal((5f, 10f), (p.Source.MinDistance, p.Source.MaxDistance));
        }
        Assert.Equal(0f, Music.SpatialBlend);
    }

    [Fact]
    public void Sounds_take_the_16_players_in_turn_and_the_17th_cuts_off_player_00()
    {
        Assert.Equal(-1, pool.SoundPlayerIndex);
        var order = new List<int>();
        for (int i = 0; i < 17; i++)
        {
            // The last of the 17 sounds has another name, so the clip on player 00 shows that it
            // was replaced.
            pool.PlaySound(i == 16 ? "Jump" : "Hit");
            order.Add(pool.SoundPlayerIndex);
        }
        Assert.Equal([.. Enumerable.Range(0, 16), 0], order);
        var first = pool.SoundPlayers[0].Source;
        Assert.Equal(2, first.PlayCount);
        Assert.Equal("Jump", first.Clip!.Name);
        Assert.Equal(0f, first.SpatialBlend);
        Assert.All(pool.SoundPlayers.Skip(1), p => Assert.Equal(1, p.Source.PlayCount));
        Assert.False(Music.IsPlaying);
    }

    [Fact]
    public void A_sound_is_dropped_while_the_archive_is_not_loaded_and_a_missing_one_is_an_asset_error()
    {
        // The archive is loaded here and lacks the name, which throws; in the second world below
        // no archive is loaded, and the same kind of call returns quietly with the index still at
        // -1.
        Assert.Equal("Asset load error (sounds:Missing)", Assert.Throws<AssetLoadException>(() => pool.PlaySound("Missing")).Message);
        using var other = new World(2);
        var fresh = new SoundPool(new Entity("manager"));
        fresh.PlaySound("Hit");
        Assert.Equal(-1, fresh.SoundPlayerIndex);
        // Making World(2) also made it current, so the first world is put back before the test
        // ends.
        world.MakeCurrent();
    }

    [Fact]
    public void A_3D_sound_needs_a_camera_rig_and_plays_at_its_depth()
    {
        pool.PlaySound("Hit", new Vector3(3f, 1f, 7f));
        // Without a rig the sound is dropped before a player is taken, so the index stays at -1.
        Assert.Equal(-1, pool.SoundPlayerIndex);

        var rig = new TestRig(position: new Vector3(0f, 2f, -10f));
        pool.PlaySound("Hit", new Vector3(3f, 1f, 7f));
        var source = pool.SoundPlayers[0].Source;
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.SpatialBlend);
        // X and Y come from the call, but the depth is the rig's: (3, 1, 7) plays at (3, 1, -10).
        Assert.Equal(new Vector3(3f, 1f, -10f), source.Position);

        Singleton<CameraManager>.Instance!.Controller = null;
        pool.PlaySound("Hit", new Vector3(3f, 1f, 7f));
        Assert.Equal(0, pool.SoundPlayerIndex);
        rig.Root.Destroy();
        world.Step();
        // The controller is set again, but its root has been destroyed and a frame has passed.
        // That counts as no rig, so the index stays at 0 just as it did with a null controller.
        Singleton<CameraManager>.Instance!.Controller = rig.Controller;
        pool.PlaySound("Hit", new Vector3(3f, 1f, 7f));
        Assert.Equal(0, pool.SoundPlayerIndex);
    }

    [Fact]
    public void Music_fades_in_and_changes_track_on_unscaled_time_while_paused()
    {
        world.Clock.Scale = 0f;
        // The last two numbers are the fade-out and fade-in times. Nothing plays yet, so the
        // fade-in starts at once.
        pool.PlayBgm("Town", true, 0.5f, 1f, 0.5f);
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Loop);
        world.StepSeconds(0.2f, 0.05f);
        // A fade time is the time for a full unit of volume, not for the way to the target: 0.2 s
        // of a 0.5 s fade gives 0.4. Another 0.1 s would reach 0.6, and the target stops it at
        // 0.5.
        Assert.Equal(0.4f, Music.Volume, 3);
        world.StepSeconds(0.1f, 0.05f);
        Assert.Equal(0.5f, Music.Volume);
        Assert.False(pool.BgmPlayer.IsChanging);

        // At one unit per second, 0.5 is gone after about half a second; then the new track fades in.
        pool.PlayBgm("Boss", false, 1f, 1f, 1f);
        // BgmName holds the requested track at once, while the source keeps the old clip until the
        // fade-out ends.
        Assert.Equal("Boss", pool.BgmPlayer.BgmName);
        world.StepSeconds(0.25f, 0.05f);
        Assert.Equal("Town", Music.Clip!.Name);
        Assert.InRange(Music.Volume, 0.15f, 0.3f);
        world.StepSeconds(0.35f, 0.05f);
        Assert.Equal("Boss", Music.Clip!.Name);
        Assert.False(Music.Loop);
        world.StepSeconds(1.1f, 0.05f);
        Assert.Equal(1f, Music.Volume);
        Assert.False(pool.BgmPlayer.IsChanging);
        Assert.Equal(0f, world.Clock.Now);
    }

    // A change cut short by the next starts that one from its fade-out, as a change of its own would.
    [Fact]
    public void A_change_of_track_cut_short_mid_fade_gives_way_to_the_next_from_its_fade_out()
    {
        pool.PlayBgm("Town", true, 1f, 0f, 1f);
        world.StepSeconds(0.5f, 0.05f);
        Assert.InRange(Music.Volume, 0.4f, 0.6f);
        pool.PlayBgm("Boss", false, 1f, 1f, 1f);
        world.StepSeconds(0.2f, 0.05f);
        Assert.Equal("Town", Music.Clip!.Name);
        // A fade-out time of 0.1 s drops the remaining volume of about 0.3 within a step or two,
        // and a fade-in time of 0 then puts Town at 0.5 directly.
        pool.PlayBgm("Town", true, 0.5f, 0.1f, 0f);
        world.StepSeconds(0.5f, 0.05f);
        Assert.Equal("Town", Music.Clip!.Name);
        Assert.True(Music.Loop);
        Assert.Equal(0.5f, Music.Volume);
        Assert.False(pool.BgmPlayer.IsChanging);
    }

    [Fact]
    public void The_same_track_again_changes_only_the_volume_and_not_while_a_change_runs()
    {
        pool.PlayBgm("Town", true, 0.5f, 0f, 1f);
        world.Step(0.1f);
        pool.PlayBgm("Town", true, 0.9f, 0f, 1f);
        // One step of 0.1 s into a one-second fade gives about 0.1. The request for 0.9 came
        // during the change and is lost, so the volume settles at 0.5 below.
        Assert.InRange(Music.Volume, 0.05f, 0.25f);
        world.StepSeconds(1f, 0.1f);
        Assert.Equal(0.5f, Music.Volume);
        Assert.Equal(1, Music.PlayCount);

        pool.PlayBgm("Town", true, 0.9f, 0f, 1f);
        // With no change running, the new volume applies at once, without the one-second fade and
        // without starting the clip again.
        Assert.Equal(0.9f, Music.Volume);
        Assert.Equal(1, Music.PlayCount);
    }

    [Fact]
    public void An_empty_name_fades_the_track_out_and_leaves_silence()
    {
        pool.PlayBgm("Town", true, 1f, 0f, 0f);
        Assert.Equal(1f, Music.Volume);
        pool.PlayBgm("", true, 1f, 0.5f, 0f);
        // A fade-out of 0.5 s takes volume 1 to zero in ten steps of 0.05 s, so 0.6 s leaves two
        // to spare.
        world.StepSeconds(0.6f, 0.05f);
        Assert.False(Music.IsPlaying);
        Assert.False(pool.BgmPlayer.IsChanging);
        Assert.Equal("", pool.BgmPlayer.BgmName);
    }

    [Fact]
    public void The_switches_mute_what_plays()
    {
        var audio = world.System<AudioSystem>();
        new Entity("ears").Add<AudioListener>();
        BgmOn = false;
        pool.PlayBgm("Town", true, 0.5f, 0f, 0f);
        // Muting does not stop the track: it keeps playing and is heard at 0.
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Mute);
        Assert.Equal(0f, audio.HeardVolume(Music));

        pool.MuteSound(true);
        // Started after the mute, yet silent, because the mute sits on the players and not on the
        // sounds playing at that moment.
        pool.PlaySound("Hit");
        var sound = pool.SoundPlayers[0].Source;
        Assert.True(sound.IsPlaying);
        Assert.Equal(0f, audio.HeardVolume(sound));
        Assert.All(pool.SoundPlayers, p => Assert.True(p.Source.Mute));

        BgmOn = true;
        // The same track is asked for again once the switch is back on, before the heard volume is
        // read.
        pool.PlayBgm("Town", true, 0.5f, 0f, 0f);
        pool.MuteSound(false);
        Assert.Equal(0.5f, audio.HeardVolume(Music));
        Assert.Equal(1f, audio.HeardVolume(sound));
    }

    [Fact]
    public void DespawnAll_stops_the_sounds_but_not_the_music_and_the_music_volume_is_clamped()
    {
        pool.PlayBgm("Town", true, 0.5f, 0f, 0f);
        pool.PlaySound("Hit");
        pool.PlaySound("Click");
        pool.DespawnAll();
        // Comparing the whole list of playing sources shows both that the two sounds stopped and
        // that the music did not.
        Assert.Equal([Music], world.System<AudioSystem>().Playing);
        Assert.True(Music.IsPlaying);
        pool.SetBgmVolumn(1.5f);
        Assert.Equal(1f, Music.Volume);
        pool.SetBgmVolumn(0.25f);
        Assert.Equal(0.25f, Music.Volume);
    }
}
