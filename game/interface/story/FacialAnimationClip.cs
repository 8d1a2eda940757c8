using Kiln;

namespace Velko;

/// <summary>A clip of a facial-animation track: one face (eyebrow, eye and mouth frames) held while the clip runs.</summary>
public sealed class FacialAnimationClip : TemplateClip<FacialAnimationBehaviour>;
