using Kiln;

namespace Velko;

/// <summary>
/// On a timeline director's object: whenever the director is enabled (and so plays), the saved switches mute its
/// audio tracks: "BGM" by the music switch, "Sound_01" and "Sound_02" by the sound switch. Tracks are only muted
/// here, never unmuted.
/// </summary>
public sealed class AudioMuter : Component
{
    public const string BgmTrackName = "BGM";
    public const string Sound01TrackName = "Sound_01";
    public const string Sound02TrackName = "Sound_02";

    protected override void OnEnabled()
    {
        if (Get<TimelineDirector>() is { PlayOnCreate: true } director)
        {
            OnPlay(director);
        }
    }

    /// <summary>Mutes the director's audio tracks by the saved switches and rebuilds its graph so that the mutes count.</summary>
    public void OnPlay(TimelineDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        var record = SaveData.Current?.variables;
        bool bgmOn = record?.bgmOn.Value ?? true;
        bool soundOn = record?.soundOn.Value ?? true;
        foreach (var track in director.Tracks)
        {
            if (track.Kind != TrackKind.Audio)
            {
                continue;
            }
            switch (track.Name)
            {
                case BgmTrackName:
                    track.Muted |= !bgmOn;
                    break;
                case Sound01TrackName:
                case Sound02TrackName:
                    track.Muted |= !soundOn;
                    break;
                default:
                    Log.Error("Audio track names can only be named BGM, Sound_01, or Sound_02. (" + director.Entity.Name + ": " + track.Name + ")");
                    break;
            }
        }
        director.Rebuild();
    }
}
