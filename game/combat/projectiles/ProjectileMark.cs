using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The lasting mark a projectile leaves (a stuck arrow, a scorch): added to the mark's effect when it is first
/// made, it waits 3 s, shrinks the mark to nothing over 1 s and returns it to the effect pool.
/// </summary>
public sealed class ProjectileMark : Component
{
    public const float HoldSeconds = 3f;
    public const float ShrinkSeconds = 1f;

    private Routine? routine;

    // The countdown, made with the mark and started again at each play: arrows land again and again.
    private readonly Countdown countdown;

    public ProjectileMark() => countdown = new Countdown(this);

    /// <summary>Starts the countdown again from full size.</summary>
    public void Play()
    {
        routine?.Stop();
        routine = Entity.ActiveInTree ? StartRoutine(countdown) : null;
    }

    private sealed class Countdown(ProjectileMark mark) : RoutineBody
    {
        private Vector3 start;
        private float elapsed;

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                return Seconds(HoldSeconds);
            }
            var entity = mark.Entity;
            if (StepIndex == 1)
            {
                start = entity.LocalScale;
                elapsed = 0f;
                return null;
            }
            elapsed = MathF.Min(ShrinkSeconds, elapsed + mark.Time.Delta);
            entity.LocalScale = Vector3.Lerp(start, Vector3.Zero, elapsed / ShrinkSeconds);
            if (elapsed < ShrinkSeconds)
            {
                return null;
            }
            mark.routine = null;
            VelkoPoolManager.Effect?.Despawn(entity);
            return Done;
        }
    }
}
