namespace Velko;

/// <summary>
/// The handle of a movement an actor steps by itself (an overlap push once per fixed step, a pushed knockback
/// once a frame). The actor keeps one object per kind and reuses it, so pushes cost nothing once warm; a
/// movement stops with its actor's object.
/// </summary>
public abstract class CharacterRoutine
{
    protected bool running;

    public bool IsRunning => running;

    /// <summary>Stops the movement where it is; the rest of it does not run.</summary>
    public abstract void Stop();
}
