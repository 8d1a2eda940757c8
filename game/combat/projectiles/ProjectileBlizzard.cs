using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A blizzard shard: launched straight at 5 units a second, then falling as a magic bolt. A boss's shard freezes
/// the floor where it lands for 30 s. The thrown shield lets it pass.
/// </summary>
public class ProjectileBlizzard : ProjectileIceFlowerMagic
{
    public const float LaunchSpeed = 5f;

    /// <summary>How long the icy floor a shard leaves lasts.</summary>
    public const float IceFloorSeconds = GameConst.IceBottomMeltTime;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public override void SetVelocity(Vector2 distance, float ySpeed) => velocity = ProjectileFeather.Straight(distance, LaunchSpeed);

    public override void OnHitGround()
    {
        float x = Entity.Position.X;
        base.OnHitGround();
        if (Actor is BossMonster)
        {
            SpawnIceFloor(x);
        }
    }

    /// <summary>The icy floor's birth and the floor itself at (x, 0, 0).</summary>
    internal static void SpawnIceFloor(float x)
    {
        var at = new Vector3(x, 0f, 0f);
        VelkoPoolManager.Effect?.Spawn("IceFlowerBottomBirth", at, SideTurn, true);
        VelkoPoolManager.Effect?.Spawn("IceFlowerBottom", at, IceFloorSeconds);
    }
}
