using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A log lying across the race track: it registers with the race when it starts, and the runner hero touching it
/// stumbles (unless he rises on the wind) and breaks it, once.
/// </summary>
public class Obstacle : Component, ITriggerNotice
{
    public const string DestroyEffectName = "DestroyLog";

    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    [Transient] public bool isCollided;

    protected override void OnCreate()
    {
        if (RunStageObjectManager.HasInstance)
        {
            RunStageObjectManager.Instance!.AddObstacle(this);
        }
    }

    public void OnZoneEnter(Zone other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (isCollided || other.Entity.Get<Character>() is not PimoRunning runner)
        {
            return;
        }
        if (runner.Buff?.HasBuff(BuffType.WindRideRising) != true)
        {
            runner.CollisionObstacle();
        }
        isCollided = true;
        Destroy();
    }

    /// <summary>Breaks the log: its dust, and it is hidden (it stays registered, so the rival still jumps there).</summary>
    public new void Destroy()
    {
        isCollided = true;
        VelkoPoolManager.Effect?.Spawn(DestroyEffectName, Entity.Position, QuarterTurn, true);
        Entity.SetActive(false);
    }
}
