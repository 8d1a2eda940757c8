namespace Kiln;

/// <summary>What a timeline track drives.</summary>
public enum TrackKind
{
    /// <summary>Plays its clips' sounds through an audio source.</summary>
    Audio,

    /// <summary>Fires its clips' animation events on the bound animator's entity.</summary>
    Animation,

    /// <summary>Keeps the bound entity active while one of its clips runs, inactive between them.</summary>
    Activation,

    /// <summary>Holds signals that fire once when the timeline's time crosses them.</summary>
    Signal,

    /// <summary>A track of the game's own, whose clips make behaviours (see <see cref="CustomClip"/>).</summary>
    Custom,
}
