using Kiln;

namespace Velko;

/// <summary>The carrying of a stolen pickup from the robbed actor to the thief; it starts at the robbed actor's hit point.</summary>
public class StolenItemMovement : Component
{
    public Character? source;
    public Character? destination;

    /// <summary>Places the pickup at the source's hit point and keeps both ends of its way.</summary>
    public void Initialize(Character source, Character destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        this.source = source;
        this.destination = destination;
        Entity.Position = source.HitPosition;
    }
}
