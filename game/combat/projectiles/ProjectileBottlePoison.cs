using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>A poison bottle: it breaks with a splash into a 5 s poison pool that works through the throwing skill.</summary>
public class ProjectileBottlePoison : ProjectileBottle
{
    public const float PoolSeconds = GameConst.AlTarimuePoisonAreaTime;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public override void OnHitGround()
    {
        var at = new Vector3(Entity.Position.X, 0f, 0f);
        base.OnHitGround();
        VelkoPoolManager.Effect?.Spawn("AlTarimuePoisonBottleBreak_01", at, SideTurn, true);
        if (VelkoPoolManager.Effect?.Spawn("AlTarimuePoisonArea_01", at, PoolSeconds)?.Get<ISkillArea>() is { } area && skill is not null)
        {
            area.Initialize(skill);
        }
    }
}
