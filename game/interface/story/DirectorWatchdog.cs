using Kiln;

namespace Velko;

/// <summary>A marker on a timeline director's object; it does nothing.</summary>
public sealed class DirectorWatchdog : Component;
