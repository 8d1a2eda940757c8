using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A status effect one actor carries for a time (-1: no time limit) or for good: stun, poison, speed-ups,
/// stances. A plain object owned by the carrier's <see cref="CharacterBuff"/>, which attaches it, ticks it on the
/// fixed step, folds its stat share and tint in, fans the hit and facing notices out to it and detaches it. The
/// base shows the table's hold effect while held and its detach effect at the end; each kind adds its own rules.
/// </summary>
public class Buff
{
    /// <summary>A time of exactly this means no time limit.</summary>
    public const float InfinityTime = -1f;

    /// <summary>No tint.</summary>
    public static readonly Vector4 White = Vector4.One;

    protected readonly BuffData? tableData;

    protected readonly Character target;

    protected readonly CharacterBuff? buffComponent;

    protected readonly CharacterRender? renderComponent;

    protected Entity? effectObject;

    protected Skill? sourceSkill;

    protected float elapsedTime;

    protected float lifeTime;

    protected float remainTime;

    /// <summary>Seconds between ticks; 0 ticks on every fixed step.</summary>
    protected float tickCycle;

    /// <summary>Set while its holder detaches it.</summary>
    internal bool isDetaching;

    // The holder that holds it now (none while it is no one's), so a holder tells its own buffs from the buff alone.
    internal CharacterBuff? heldBy;

    public Buff(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        tableData = BuffData.Find((int)type);
        Type = type;
        Giver = giver;
        TintColor = White;
        Power = power;
        this.target = target;
        this.sourceSkill = sourceSkill;
        lifeTime = remainTime = time;
        CanUseSkill = true;
        CurrentStack = 1;
        elapsedTime = 0f;
        buffComponent = target.Get<CharacterBuff>();
        renderComponent = target.Get<CharacterRender>();
    }

    public BuffType Type { get; }

    /// <summary>
    /// Whether a buff of this kind, once its holder has let it go, may be given again to the same carrier for the
    /// next buff of its type instead of a new one. A kind says so only when nothing beyond the holder keeps it and
    /// the base's reset (<see cref="Reuse"/>) puts it back as its constructor left it: whatever it changes during its
    /// life is base state, or it sets it again in its attach.
    /// </summary>
    protected internal virtual bool IsReusable => false;

    /// <summary>
    /// Makes a let-go buff what the constructor with these arguments made of it (its type, carrier and the kind's
    /// constant settings are the same): called by the holder just before it attaches it again.
    /// </summary>
    internal void Reuse(Character? giver, Skill? sourceSkill, float power, float time)
    {
        Giver = giver;
        this.sourceSkill = sourceSkill;
        Power = power;
        lifeTime = remainTime = time;
        CurrentStack = 1;
        elapsedTime = 0f;
        effectObject = null;
        isDetaching = false;
    }

    /// <summary>The actor that gave it; may be the carrier itself.</summary>
    public Character? Giver { get; private set; }

    /// <summary>RGBA; white means no tint.</summary>
    public Vector4 TintColor { get; protected set; }

    /// <summary>While false the carrier's AI finds no skill ready.</summary>
    public bool CanUseSkill { get; protected set; }

    /// <summary>Survives the holder's resets (death, despawn, stage clear).</summary>
    public bool IsPermanent { get; protected set; }

    /// <summary>The kind's strength: a multiplier, an amount, a facing or a counter.</summary>
    public float Power { get; protected set; }

    /// <summary>1 at the attach, one more for every repeat request while held.</summary>
    public int CurrentStack { get; private set; }

    public Character Target => target;

    public Skill? SourceSkill => sourceSkill;

    public BuffData? TableData => tableData;

    public float LifeTime => lifeTime;

    public float RemainTime => remainTime;

    public float TickCycle => tickCycle;

    /// <summary>The share of the life that has passed.</summary>
    public float TimeRate => (lifeTime - remainTime) / lifeTime;

    // ----- the virtual operations, in slot order -----

    /// <summary>Runs every <see cref="TickCycle"/> seconds while held.</summary>
    public virtual void OnTick()
    {
    }

    /// <summary>Shows the table's hold effect and tells the carrier.</summary>
    public virtual void OnAttached()
    {
        if (tableData is { HoldEffectName.Length: > 0 } row && renderComponent is not null)
        {
            float y = row.IsHoldEffectOverHead ? target.HeadEffectOffsetY : target.TableData?.ColliderOffsetY ?? 0f;
            effectObject = renderComponent.SpawnEffect(
                row.HoldEffectName,
                target.GetChildTransform(Character.ModelingNodeName),
                new Vector3(0f, y, 0f),
                false,
                false,
                row.IsHoldEffectIgnoreFlip);
        }
        target.OnBuffAttached(Type);
    }

    /// <summary>Removes the hold effect, plays the table's detach effect and tells the carrier.</summary>
    public virtual void OnDetached()
    {
        if (effectObject is not null)
        {
            renderComponent?.DespawnEffect(effectObject, tableData?.IsHoldEffectSmoothDespawn == true);
            effectObject = null;
        }
        if (tableData is { DetachEffectName.Length: > 0 } row && renderComponent is not null)
        {
            renderComponent.SpawnEffect(
                row.DetachEffectName,
                target.GetChildTransform(Character.ModelingNodeName),
                new Vector3(0f, target.TableData?.ColliderOffsetY ?? 0f, 0f),
                false,
                true,
                false);
        }
        target.OnBuffDetached(Type);
    }

    /// <summary>May change a hit the carrier is about to take.</summary>
    public virtual void CalculateDamage(DamageFactor damageFactor)
    {
    }

    /// <summary>Adds this buff's share to the modifier being summed.</summary>
    public virtual void CalculateStat(StatModifier statModifier)
    {
    }

    /// <summary>The carrier's skill dealt a hit.</summary>
    public virtual void OnDealDamage(DamageFactor damageFactor)
    {
    }

    /// <summary>The carrier was damaged.</summary>
    public virtual void OnDamaged(DamageFactor damageFactor)
    {
    }

    /// <summary>The carrier's player input turned.</summary>
    public virtual void OnChangeCharacterDirection()
    {
    }

    /// <summary>Once, when the time has run out, after the buff left its holder.</summary>
    public virtual void OnTimeEnded()
    {
    }

    public virtual void PowerDown() => Power -= 1f;

    // ----- non-virtual -----

    /// <summary>
    /// One fixed step: at most one tick once the cycle has passed (the overshoot carries over), then, unless
    /// without a time limit, the time runs down; at 0 or below the holder detaches it and <see cref="OnTimeEnded"/> runs.
    /// </summary>
    public void OnFixedUpdate(float deltaTime)
    {
        elapsedTime += deltaTime;
        if (elapsedTime >= tickCycle)
        {
            elapsedTime -= tickCycle;
            OnTick();
            // A tick may end the buff (it detaches itself, or kills its carrier): it is over then.
            if (buffComponent?.IsHeld(this) == false)
            {
                return;
            }
        }
        if (remainTime == InfinityTime)
        {
            return;
        }
        remainTime -= deltaTime;
        if (remainTime <= 0f)
        {
            buffComponent?.DetachBuff(this);
            OnTimeEnded();
        }
    }

    public void AddStack() => CurrentStack++;

    /// <summary>A renewal: the life becomes <paramref name="newLifeTime"/> and the time left never shrinks; a buff without a time limit stays so.</summary>
    public void RenewTime(float newLifeTime)
    {
        if (lifeTime == InfinityTime)
        {
            return;
        }
        lifeTime = newLifeTime;
        remainTime = MathF.Max(remainTime, newLifeTime);
    }
}
