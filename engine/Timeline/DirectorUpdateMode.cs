namespace Kiln;

/// <summary>The clock a director's time follows.</summary>
public enum DirectorUpdateMode
{
    /// <summary>Scaled game time: it stands still at time scale 0.</summary>
    GameTime,

    /// <summary>Real time, going on while the game is paused.</summary>
    UnscaledGameTime,

    /// <summary>Never moved by the loop: the owner sets the time and calls <see cref="TimelineDirector.Evaluate"/>.</summary>
    Manual,
}
