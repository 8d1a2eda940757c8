using System.Numerics;

namespace Velko;

/// <summary>A fire bottle: it breaks into a 2 s patch of ground fire, "FireArea_01", that burns through the throwing skill.</summary>
public class ProjectileBottleFire : ProjectileBottle
{
    public const string FireAreaName = "FireArea_01";
    public const float FireSeconds = 2f;

    public override void OnHitGround()
    {
        var p = Entity.Position;
        base.OnHitGround();
        CreateHitEffect(p);
        if (VelkoPoolManager.Effect?.Spawn(FireAreaName, new Vector3(p.X, 0f, 0f), FireSeconds)?.Get<ISkillArea>() is { } area && skill is not null)
        {
            area.Initialize(skill);
        }
    }
}
