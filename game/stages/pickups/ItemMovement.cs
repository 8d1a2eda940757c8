using Kiln;

namespace Velko;

/// <summary>Base of a pickup's motion. A pickup may be taken only while <see cref="IsFalling"/> holds.</summary>
public abstract class ItemMovement : Component
{
    /// <summary>Set once the pickup has started to come down, and kept until its next launch.</summary>
    public bool IsFalling { get; protected set; }
}
