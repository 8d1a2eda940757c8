using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Every sound effect and the music: 16 sound players used in turn and one music player, under an object
/// "Audio" below the pool manager. The saved switches mute them. Cinematic timelines mute their own audio
/// tracks ("BGM" from the music switch, "Sound_01" and "Sound_02" from the sound switch) and change the music
/// by calling <see cref="PlayBgm"/> every frame while their music clip plays: a repeated call with the same
/// name only adjusts the volume.
/// </summary>
public sealed class SoundPool
{
    public const int SOUND_PLAYER_COUNT = 16;

    private int soundPlayerIdx = -1;
    private readonly BgmPlayer bgmPlayer;
    private readonly SoundPlayer[] soundPlayers = new SoundPlayer[SOUND_PLAYER_COUNT];

    public SoundPool(Entity parent)
    {
        var audio = Child(parent, "Audio");
        bgmPlayer = Player<BgmPlayer>(audio, "BGMPlayer");
        for (int i = 0; i < SOUND_PLAYER_COUNT; i++)
        {
            soundPlayers[i] = Player<SoundPlayer>(audio, "SoundPlayer" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public BgmPlayer BgmPlayer => bgmPlayer;

    public IReadOnlyList<SoundPlayer> SoundPlayers => soundPlayers;

    /// <summary>The index of the sound player used last; -1 before the first sound.</summary>
    public int SoundPlayerIndex => soundPlayerIdx;

    /// <summary>A flat (2D) sound. Nothing happens when the sound archive gives no clip.</summary>
    public void PlaySound(string soundName)
    {
        var clip = AssetLoader.GetSound(soundName);
        if (clip is null)
        {
            return;
        }
        var player = NextPlayer();
        player.SetAudioClip(clip);
        player.Play(true);
    }

    /// <summary>A sound placed in the world at the given x and y, at the camera rig's depth; dropped when no rig is current.</summary>
    public void PlaySound(string soundName, Vector3 position)
    {
        if (CameraManager.CurrentController is not { } rig)
        {
            return;
        }
        var clip = AssetLoader.GetSound(soundName);
        if (clip is null)
        {
            return;
        }
        var player = NextPlayer();
        player.Entity.Position = new Vector3(position.X, position.Y, rig.Entity.Position.Z);
        player.SetAudioClip(clip);
        player.Play(false);
    }

    public void PlayBgm(string bgmName, bool loop, float volume, float prevFadeOutTime, float currFadeInTime)
    {
        bgmPlayer.ChangeBgm(bgmName, loop, volume, prevFadeOutTime, currFadeInTime);
        MuteBgm(SaveData.Current?.variables.bgmOn.Value == false);
    }

    public void MuteSound(bool enable)
    {
        foreach (var p in soundPlayers)
        {
            p.SetMute(enable);
        }
    }

    public void MuteBgm(bool enable) => bgmPlayer.SetMute(enable);

    public void SetBgmVolumn(float value) => bgmPlayer.SetVolume(value);

    /// <summary>Stops every sound player; the music goes on.</summary>
    public void DespawnAll()
    {
        foreach (var p in soundPlayers)
        {
            p.Stop();
        }
    }

    private SoundPlayer NextPlayer()
    {
        soundPlayerIdx = (soundPlayerIdx + 1) % SOUND_PLAYER_COUNT;
        return soundPlayers[soundPlayerIdx];
    }

    private static Entity Child(Entity parent, string name)
    {
        var e = new Entity(name);
        e.SetParent(parent, false);
        return e;
    }

    private static T Player<T>(Entity parent, string name) where T : SoundPlayer, new()
    {
        var e = Child(parent, name);
        e.Add<AudioSource>();
        return e.Add<T>();
    }
}
