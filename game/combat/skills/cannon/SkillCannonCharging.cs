using Kiln;

namespace Velko;

/// <summary>
/// The base of the cannons' charges. The clip's first effect is the charging look; its second is the charged
/// look (kept hidden) and starts the charge: the charging buff for the cannon's charging time, whose half-time
/// switches the looks and whose end completes the charge (each hit on the cannon puts 2 s back). The charge ends
/// only when complete, never by the table length.
/// </summary>
public class SkillCannonCharging : Skill, IChargedSkill
{
    public Buff? chargingBuff;
    public bool isChargingCompleted;
    public int chargingTime;
    public (int Key, Effect? Effect) effectObject1;
    public (int Key, Effect? Effect) effectObject2;

    public SkillCannonCharging(Character actor, Slot slot)
        : base(actor, slot) => PrepareChargingBuff(actor);

    /// <summary>A charge of <paramref name="seconds"/> whose completion fires <paramref name="fire"/>, set up as <paramref name="fireType"/>.</summary>
    protected SkillCannonCharging(Character actor, Slot slot, int seconds, Skill fire, SkillType fireType)
        : base(actor, slot)
    {
        ArgumentNullException.ThrowIfNull(fire);
        chargingTime = seconds;
        nextSkill = fire;
        fire.Initialize(fireType);
        PrepareChargingBuff(actor);
    }

    // The skill is made as its soldier's copy is prepared or his stage opens: the buff of his first charge is made then too.
    private static void PrepareChargingBuff(Character actor) =>
        actor.Get<CharacterBuff>()?.PrepareSpare(actor, BuffType.CannonCharging, actor, 0f, 1f);

    /// <summary>Unlimited: only the cooldown and the buffs decide.</summary>
    public override float SkillMaxRange => float.MaxValue;

    /// <summary>The base start; not complete; looks left from an earlier use go at once.</summary>
    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isChargingCompleted = false;
        if (effectObject1.Effect is not null)
        {
            var render = Actor.Get<CharacterRender>();
            render?.DespawnEffect(effectObject1.Effect.Entity, true);
            if (effectObject2.Effect is not null)
            {
                render?.DespawnEffect(effectObject2.Effect.Entity, true);
            }
            effectObject1 = default;
            effectObject2 = default;
        }
    }

    public override void OnSpawnedEffect(int key, Effect? effect)
    {
        base.OnSpawnedEffect(key, effect);
        if (effect is null)
        {
            return;
        }
        if (effectObject1.Effect is null)
        {
            effectObject1 = (key, effect);
            return;
        }
        effectObject2 = (key, effect);
        effect.Entity.SetActive(false);
        chargingBuff = Actor.Buff?.CreateBuff(BuffType.CannonCharging, Actor, this, chargingTime, 1f);
        OnChangeChargingState(true);
    }

    /// <summary>The countdown; the charged look from half-time on, the charging look before it.</summary>
    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (chargingBuff is null || effectObject1.Effect is not { } first || effectObject2.Effect is not { } second)
        {
            return;
        }
        if (first.Entity.ActiveOwn && chargingBuff.Power == 2f)
        {
            first.Entity.SetActive(false);
            second.Entity.SetActive(true);
        }
        else if (second.Entity.ActiveOwn && chargingBuff.Power == 1f)
        {
            second.Entity.SetActive(false);
            first.Entity.SetActive(true);
        }
    }

    public override bool IsCompleted() => isChargingCompleted;

    /// <summary>The charging buff ran out: the charge is complete.</summary>
    public virtual void OnCompleted() => isChargingCompleted = true;

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        chargingBuff = null;
        effectObject1.Effect?.Entity.SetActive(false);
        effectObject2.Effect?.Entity.SetActive(false);
        OnChangeChargingState(false);
    }

    /// <summary>Whether the cannon's gauge bar shows the charge.</summary>
    public virtual void OnChangeChargingState(bool isCharging)
    {
    }

    protected float Now => Actor.World.Clock.Now;
}
