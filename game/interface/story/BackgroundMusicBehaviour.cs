using Kiln;

namespace Velko;

/// <summary>
/// The behaviour of a music clip: every evaluated frame it asks the sound pool for its music, looping; asking
/// again for the music already playing changes only its volume.
/// </summary>
public sealed class BackgroundMusicBehaviour : ClipBehaviour
{
    /// <summary>The music asset, from the archive "bgms".</summary>
    public string audioResourceName = string.Empty;

    /// <summary>Seconds over which the old music fades out.</summary>
    public float prevFadeOutTime;

    /// <summary>Seconds over which this music fades in.</summary>
    public float currFadeInTime;

    public float volume = 1f;

    public override void ProcessFrame(ClipNode node, ClipFrame info, object? target) =>
        VelkoPoolManager.Sound?.PlayBgm(audioResourceName, true, volume, prevFadeOutTime, currFadeInTime);
}
