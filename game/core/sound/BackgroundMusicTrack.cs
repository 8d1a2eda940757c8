using Kiln;

namespace Velko;

/// <summary>A timeline track of <see cref="BackgroundMusicClip"/>s: the cinematic changes the background music.</summary>
public sealed class BackgroundMusicTrack : Track;
