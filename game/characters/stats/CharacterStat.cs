using System.Numerics;
using Kiln;
using R3;

namespace Velko;

/// <summary>
/// The actor's changing values, a part component: current HP, the shield count (observable: the head bar and
/// the look follow it) and the rest-heal timer. HP is filled and shields are reset at every set-up and respawn.
/// </summary>
public class CharacterStat : CharacterComponent
{
    /// <summary>The share of the maximum HP the rest heal gives every two seconds.</summary>
    public const float RestHealRate = GameConst.BreakBattleHealRate;

    /// <summary>The text shown when the hero reaches for a potion he does not have.</summary>
    public const string NoPotionKey = "Native/NotHavePotion";

    /// <summary>Seconds between two rest heals.</summary>
    public const float RestHealInterval = GameConst.BreakBattleTime;

    /// <summary>The help page on shields, opened when a shielded actor comes near the hero.</summary>
    public const int ShieldTutorial = 6;

    /// <summary>How near (along x, exclusive) a shielded actor must come to the hero to open the shield page.</summary>
    public const float ShieldTutorialDistance = 3f;

    private readonly ReactiveProperty<int> shieldCount = new(0);

    /// <summary>Seconds until the next rest heal; NaN while the timer is off.</summary>
    public float remainHealTime = float.NaN;

    private int currHp;

    // A head bar that stands still until the HP changes, woken by the next write of it.
    private HpBar? restingBar;

    // The head bar that follows the shield count, told of each change after the count's observers: it is set up
    // after the look, whose observer comes first. A call instead of an observer, so that a copy's first set-up in
    // play makes none.
    private HpBar? shieldBar;

    public int CurrHp
    {
        get => currHp;
        set
        {
            currHp = value;
            WakeBar();
        }
    }

    /// <summary>Shields left; a hit spends one before HP.</summary>
    public ReadOnlyReactiveProperty<int> ShieldCount => shieldCount;

    /// <summary><see cref="CurrHp"/> over the actor's maximum HP; 0 when that maximum is at most 0.</summary>
    public float HpRate
    {
        get
        {
            int max = MaxHp;
            return max <= 0 ? 0f : CurrHp / (float)max;
        }
    }

    private int MaxHp => character?.MaxHp ?? 0;

    /// <summary>Has <paramref name="bar"/> called again at the next write of <see cref="CurrHp"/> (or of the actor's row).</summary>
    internal void WatchHp(HpBar bar) => restingBar = bar;

    /// <summary>Wakes the resting head bar, if any: what it shows may have to move.</summary>
    internal void WakeBar()
    {
        if (restingBar is { } bar)
        {
            restingBar = null;
            bar.Wake();
        }
    }

    /// <summary>
    /// Has <paramref name="bar"/> told of every change of the shield count from now on; false, and nothing kept,
    /// when another bar follows it already.
    /// </summary>
    internal bool WatchShields(HpBar bar)
    {
        if (shieldBar is not null)
        {
            return false;
        }
        shieldBar = bar;
        return true;
    }

    /// <summary>Forgets <paramref name="bar"/> as the bar following the shield count, when it is the one.</summary>
    internal void UnwatchShields(HpBar bar)
    {
        if (ReferenceEquals(shieldBar, bar))
        {
            shieldBar = null;
        }
    }

    // The count's observers hear of a change first, then the bar, as when it observed the count itself.
    private void WriteShield(int count)
    {
        int was = shieldCount.Value;
        shieldCount.Value = count;
        if (was != count)
        {
            shieldBar?.OnChangeShieldCount(count);
        }
    }

    /// <summary>Forgets <paramref name="bar"/> as the resting bar, when it is the one.</summary>
    internal void Unwatch(HpBar bar)
    {
        if (ReferenceEquals(restingBar, bar))
        {
            restingBar = null;
        }
    }

    public override void InitializeComponent() => OnRespawned();

    /// <summary>A shielded actor near the hero opens the shield page (shown once per save).</summary>
    protected sealed override void OnTick()
    {
        if (shieldCount.Value <= 0)
        {
            // Nothing to watch until shields are given again.
            SkipHook(HookPass.Tick, true);
            return;
        }
        if (character is not { } actor
            || CharacterManager.Current?.Pimo is not { } hero || ReferenceEquals(hero, actor)
            || MathF.Abs(actor.currPosition.X - hero.currPosition.X) >= ShieldTutorialDistance)
        {
            return;
        }
        UIForm<Tutorial>.Instance?.Open(ShieldTutorial);
    }

    /// <summary>Called by the actor's component data set-up: the row's shields again.</summary>
    public void SetData() => ResetShield();

    /// <summary>Takes the row's shield count when it is above 0; a row with 0 or less leaves the count as it is.</summary>
    public void ResetShield()
    {
        int count = character?.TableData?.ShieldCount ?? 0;
        if (count > 0)
        {
            SetShield(count);
        }
    }

    /// <summary>Full HP, the row's shields, the rest-heal timer off.</summary>
    public void OnRespawned()
    {
        CurrHp = MaxHp;
        ResetShield();
        remainHealTime = float.NaN;
    }

    public void ResetHp() => CurrHp = MaxHp;

    public void Heal(int amount)
    {
        int healed = System.Math.Min(Saturating.Add(CurrHp, amount), MaxHp);
        // A heal that changes nothing (a regenerating plant at full HP, every few steps) writes nothing, so its
        // resting head bar is not woken for a frame that would change nothing either.
        if (healed != currHp)
        {
            CurrHp = healed;
        }
    }

    /// <summary>Whether a shield takes the next hit: one is left and the actor is not stunned.</summary>
    /// <remarks>A count below 0 holds no shield.</remarks>
    public bool HasShield() => shieldCount.Value > 0 && character is not { IsStunned: true };

    public void SetShield(int count)
    {
        WriteShield(count);
        if (count > 0)
        {
            SkipHook(HookPass.Tick, false);
        }
    }

    /// <summary>
    /// Applies a calculated hit: the actor's damage reactions hear of it first; a Normal hit is taken by a shield
    /// (one fewer, the hit becomes a complete defence); otherwise HP drops by the result. HP at 0 or below is set
    /// to 0 and the actor dies, with the hit's attacker, unless it is dead already. The rest heal stops in every case.
    /// </summary>
    public void ApplyDamage(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        character?.OnDamaged(damageFactor);
        if (damageFactor.damageType == DamageFactor.DamageType.Normal && HasShield())
        {
            WriteShield(shieldCount.Value - 1);
            damageFactor.damageType = DamageFactor.DamageType.CompleteDefence;
            damageFactor.resultDamage = 0;
            if (shieldCount.Value == 0 && CurrHp <= 0)
            {
                Die(damageFactor);
            }
        }
        else
        {
            CurrHp -= damageFactor.resultDamage;
            if (CurrHp <= 0)
            {
                Die(damageFactor);
            }
        }
        remainHealTime = float.NaN;
    }

    private void Die(DamageFactor damageFactor)
    {
        CurrHp = 0;
        if (character is { IsDead: false } actor)
        {
            actor.OnDead(damageFactor.Actor, damageFactor);
        }
    }

    /// <summary>Starts the rest-heal timer (the hero's idle state, on entering).</summary>
    public void Rest() => remainHealTime = RestHealInterval;

    /// <summary>Stops the rest-heal timer (the hero's idle state, on leaving).</summary>
    public void Move() => remainHealTime = float.NaN;

    /// <summary>
    /// Once per fixed step while the hero stands in the stage area: counts the timer down and, when it runs
    /// out, heals 5% of the maximum HP (rounded up) and starts it again. A timer that is off never runs out.
    /// </summary>
    public void HealForNonbattle()
    {
        remainHealTime -= Clock.FixedStep;
        if (remainHealTime <= 0f)
        {
            Heal((int)MathF.Ceiling(MaxHp * RestHealRate));
            remainHealTime = RestHealInterval;
        }
    }

    /// <summary>
    /// Drinks a saved potion: the heal effect on the model, full HP, one potion fewer (even at full HP). Without
    /// a potion nothing changes, the info message says so ("Native/NotHavePotion") and false is returned.
    /// </summary>
    public bool UsePotion()
    {
        var save = SaveData.Current;
        if (save is null || save.variables.potionCount.Value == 0)
        {
            UIForm<InfoMessage>.Instance?.Open(World.System<Localization>().Get(NoPotionKey));
            return false;
        }
        if (character is { } actor && actor.GetChildTransform(Character.ModelingNodeName) is { } model)
        {
            VelkoPoolManager.Effect?.Spawn("HealerHeal", model, Vector3.Zero, 1f, false, true);
        }
        CurrHp = MaxHp;
        save.variables.potionCount.Value--;
        return true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        shieldBar = null;
        shieldCount.Dispose();
    }
}
