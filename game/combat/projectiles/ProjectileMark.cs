using System.Collections;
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

    private static readonly Wait Hold = Wait.Seconds(HoldSeconds);
    private Routine? routine;

    /// <summary>Starts the countdown again from full size.</summary>
    public void Play()
    {
        routine?.Stop();
        routine = Entity.ActiveInTree ? StartRoutine(Run()) : null;
    }

    private IEnumerator Run()
    {
        yield return Hold;
        var start = Entity.LocalScale;
        float elapsed = 0f;
        while (elapsed < ShrinkSeconds)
        {
            yield return null;
            elapsed = MathF.Min(ShrinkSeconds, elapsed + Time.Delta);
            Entity.LocalScale = Vector3.Lerp(start, Vector3.Zero, elapsed / ShrinkSeconds);
        }
        routine = null;
        VelkoPoolManager.Effect?.Despawn(Entity);
    }
}
