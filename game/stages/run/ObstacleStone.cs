using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A rock on the camel ride's track: touching it kills the living rider at once; the chaser running into it
/// breaks it, after which it can hurt no one.
/// </summary>
public class ObstacleStone : Component, ITriggerNotice
{
    public const string DestroyEffectName = "DestroyRock";

    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    [Transient] public bool isCollidedPimo;
    [Transient] public bool isCollidedChaser;

    public void OnZoneEnter(Zone other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var actor = other.Entity.Get<Character>();
        if (!isCollidedPimo && actor is PimoCamel { IsDead: false } rider)
        {
            rider.DealDamage(new DamageFactor(null, rider, null, rider.Stat?.CurrHp ?? 0, 0, 0) { damageType = DamageFactor.DamageType.True });
            isCollidedPimo = true;
        }
        if (!isCollidedChaser && actor is ComoChaser)
        {
            VelkoPoolManager.Effect?.Spawn(DestroyEffectName, Entity.Position, QuarterTurn, true);
            Entity.SetActive(false);
            isCollidedChaser = true;
        }
    }
}
