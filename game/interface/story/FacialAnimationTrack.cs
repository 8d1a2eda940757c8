using Kiln;

namespace Velko;

/// <summary>A timeline track of <see cref="FacialAnimationClip"/>s, bound to an actor's <see cref="CharacterRender"/>.</summary>
public sealed class FacialAnimationTrack : Track;
