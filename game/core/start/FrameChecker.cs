using Kiln;

namespace Velko;

/// <summary>An empty marker component.</summary>
public class FrameChecker : Component
{
}
