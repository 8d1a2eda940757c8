using Kiln;

namespace Velko;

/// <summary>A timeline track of <see cref="DialogueClip"/>s: cinematic talks shown in the conversation box.</summary>
public sealed class DialogueTrack : Track;
