using Kiln;

namespace Velko;

/// <summary>A clip of a music track; each use on a timeline plays a copy of its <see cref="TemplateClip{T}.template"/>.</summary>
public sealed class BackgroundMusicClip : TemplateClip<BackgroundMusicBehaviour>;
