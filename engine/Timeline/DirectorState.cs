namespace Kiln;

/// <summary>Whether a director plays. A stopped director is Paused too; <see cref="TimelineDirector.IsDone"/> tells the two apart.</summary>
public enum DirectorState
{
    Paused,
    Playing,
}
