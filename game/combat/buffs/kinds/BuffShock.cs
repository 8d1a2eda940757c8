using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>An electric touch: every Normal hit the carrier lands for some damage leaves its victim stuck for 0.3 s with a spark ("ElectricShock").</summary>
public class BuffShock : Buff
{
    /// <summary>The spark on a shocked victim.</summary>
    public const string ShockEffectName = "ElectricShock";

    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    public BuffShock(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    /// <summary>Nothing of its own changes during its life: a let-go one is given again (a war warrior's at each rise).</summary>
    protected internal override bool IsReusable => true;

    public override void OnDealDamage(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        if (damageFactor.Type != DamageFactor.DamageType.Normal || damageFactor.ResultDamage <= 0 || damageFactor.Target is not { } victim)
        {
            return;
        }
        victim.Buff?.CreateBuff(BuffType.Stuck, damageFactor.Actor, damageFactor.SourceSkill, 0.3f, 1f);
        VelkoPoolManager.Effect?.Spawn(ShockEffectName, victim.HitPosition, SideTurn, true);
    }
}
