using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A fire field: at its hit event the event's shot effect, the ground fire, is set down at the shot offset
/// mirrored by the facing in all three axes; the fire hits what stands in it through this skill. Its hits are of
/// kind Fire, halved against a machine before the spread.
/// </summary>
public class SkillFireField : Skill
{
    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    public SkillFireField(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    /// <summary>The ground fire set down by the last hit event; it burns through this skill.</summary>
    public Entity? LastFire { get; private set; }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (string.IsNullOrEmpty(shotEffectName))
        {
            return;
        }
        int facing = Actor.CurrDirection;
        LastFire = VelkoPoolManager.Effect?.Spawn(shotEffectName, Actor.currPosition + (shotOffsetPos * facing), SideTurn, facing, true, true);
        LastFire?.Get<ISkillArea>()?.Initialize(this);
    }

    public override DamageFactor CreateDamageFactor(Character target)
    {
        var hit = base.CreateDamageFactor(target);
        hit.damageType = DamageFactor.DamageType.Fire;
        if (target.TableData?.IsMachine == true)
        {
            hit.multiplyModifier -= 0.5f;
        }
        return hit;
    }
}
