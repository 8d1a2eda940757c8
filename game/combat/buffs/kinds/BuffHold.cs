using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A bind: movement holds the carrier. The hero shakes it off by turning, one piece of the creeper falling at each
/// turn until the power runs out; any other carrier waits for the time to end.
/// </summary>
public class BuffBind : Buff
{
    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public BuffBind(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    public override void OnChangeCharacterDirection()
    {
        if (target is not Pimo)
        {
            return;
        }
        VelkoPoolManager.Effect?.Spawn("TrentCreeperPiece", target.currPosition, SideTurn, target.CurrDirection, false, true);
        PowerDown();
    }

    /// <summary>One turn fewer; at exactly 0 the bind lets go.</summary>
    public override void PowerDown()
    {
        base.PowerDown();
        if (Power == 0f)
        {
            buffComponent?.DetachBuff(this);
        }
    }
}

/// <summary>
/// The hyper rush: the carrier cannot be hurt, runs faster by the power and starts its charge run as it gets the
/// buff; when the time ends the finishing rush is asked for. The rush's effect glows in dark stages only, and its
/// glow fades over the second the effect takes to go.
/// </summary>
public class BuffCharge : Buff
{
    /// <summary>The rush's effect on the model.</summary>
    public const string RushEffectName = "HyperRush_01";

    private Entity? rushEffect;

    /// <summary>The glow of the rush's effect, while it runs.</summary>
    private HyperRush? hyperRush;

    public BuffCharge(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    public override void OnAttached()
    {
        base.OnAttached();
        rushEffect = renderComponent?.SpawnEffect(RushEffectName, target.GetChildTransform(Character.ModelingNodeName), Vector3.Zero, false, false, false);
        hyperRush = rushEffect?.Get<HyperRush>();
        // The glow shows only where the carrier is in the dark.
        hyperRush?.Initialize(buffComponent?.HasBuff(BuffType.Dark) == true);
        target.Charge();
    }

    public override void OnDetached()
    {
        base.OnDetached();
        hyperRush?.OnEnd(1f);
        hyperRush = null;
        if (rushEffect is not null)
        {
            if (rushEffect.Get<Effect>() is { } effect)
            {
                effect.SmoothDespawn(1f);
            }
            else
            {
                renderComponent?.DespawnEffect(rushEffect, true);
            }
            rushEffect = null;
        }
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.moveSpeedMultiflier += Power - 1f;
    }

    public override void OnTimeEnded() => target.ChargeFinish();
}

/// <summary>Trembling in place: the carrier's attack, move and skill speeds are 0 while it holds.</summary>
public class BuffStuck : Buff
{
    public BuffStuck(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    /// <summary>Nothing of its own changes during its life: a let-go one is given again.</summary>
    protected internal override bool IsReusable => true;

    public override void OnAttached()
    {
        base.OnAttached();
        target.Stuck();
    }

    public override void OnDetached()
    {
        base.OnDetached();
        target.StuckEnd();
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.attackSpeedMultiflier = 0f;
        statModifier.moveSpeedMultiflier = 0f;
        statModifier.useSkillSpeedMultiflier = 0f;
    }
}

/// <summary>Overload: half again as fast in attacks and moves, tinted blue, but no skills.</summary>
public class BuffOverload : Buff
{
    public BuffOverload(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
        TintColor = new Vector4(0f, 0.8f, 1f, 1f);
        CanUseSkill = false;
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.attackSpeedMultiflier += 0.5f;
        statModifier.moveSpeedMultiflier += 0.5f;
    }
}
