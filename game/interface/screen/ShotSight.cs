namespace Velko;

/// <summary>
/// A shot in flight as the screen shows it, for a reader outside the game: where it is, its size, its speed along
/// the lane and the skill it carries. Read-only and live.
/// </summary>
public readonly struct ShotSight
{
    private readonly Projectile shot;

    internal ShotSight(Projectile shot) => this.shot = shot;

    /// <summary>True while it flies in the scene's active tree.</summary>
    public bool IsShown => shot.IsRunning && shot.Entity.ActiveInTree;

    public float X => shot.Entity.Position.X;

    public float Radius => shot.Radius;

    /// <summary>Its speed along the lane, signed: below 0 it flies left.</summary>
    public float VelocityX => shot.velocity.X;

    /// <summary>True when the skill that fired it is of the kind.</summary>
    public bool Carries<T>() where T : Skill => shot.skill is T;
}
