using Kiln;

namespace Velko;

/// <summary>A clip of a dialogue track: one cinematic talk; each use on a timeline gets its own copy of <see cref="TemplateClip{T}.template"/>.</summary>
public sealed class DialogueClip : TemplateClip<DialogueBehaviour>;
