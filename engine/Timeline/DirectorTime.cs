namespace Kiln;

/// <summary>The clock a director's time follows.</summary>
public enum DirectorTime
{
    /// <summary>Scaled game time: it stands still at time scale 0.</summary>
    Scaled,

    /// <summary>Real time, going on while the game is paused.</summary>
    Unscaled,

    /// <summary>No clock: the loop never moves it; the owner sets the time and calls <see cref="TimelineDirector.Refresh"/>.</summary>
    None,
}
