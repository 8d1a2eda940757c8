using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The first tree boss. It walks slowly toward the stage's first NPC (the hero's ally, the cannon) shoving whoever
/// stands in its way, and attacks it. Every hit fills its attention gauge (<see cref="TrentAttention"/>, over its
/// head); a full gauge throws it into a rage in which it hunts the hero until the gauge has drained. A shell of
/// the ally cannon calms it at once, knocks it back and makes the gauge bigger by 5. It always starts at x = -7.
/// </summary>
public class Trent_01 : BossMonster
{
    /// <summary>Where the boss always starts.</summary>
    public static readonly Vector3 StartPosition = new(GameConst.TrentSpawnPositionX, 0f, 0f);

    public const string AttentionCanvasName = "TrentAttentionCanvas";
    public const string PushEffectName = "PimoPush";
    public const string EyeNodeName = "Eye";

    /// <summary>The gauge's size at set-up; each cannon hit adds <see cref="MaxAttentionStep"/>.</summary>
    public const int StartMaxAttention = GameConst.TrentMaxAttentionStartValue;
    public const int MaxAttentionStep = GameConst.TrentMaxAttentionIncreaseAmount;

    /// <summary>The hero nearer than this along x is shown the tree-boss tutorial page.</summary>
    public const float TutorialRange = 3f;
    public const int TutorialPage = 7;

    private static readonly Quaternion PushTurn = Rot.Euler(0f, 90f, 0f);

    public static readonly Wait RageWait = Wait.Seconds(GameConst.TrentCalmDownDelayTime);

    private Action<Character, float>? onShove;
    private int fillSerial;
    private bool shovedThisStep;

    public Routine? fillAttention;
    public Routine? rage;
    [Transient] public ParticleSpray? pushEffectParticle;
    [Transient] public Entity? pushEffect;
    [Transient] public TrentAttention? attentionBar;
    public float currAttention;
    public int maxAttention = StartMaxAttention;

    /// <summary>From the start of a rage until the gauge has drained (or a cannon hit).</summary>
    public bool IsRageMode { get; private set; }

    public float AttentionRate => maxAttention > 0 ? currAttention / maxAttention : 0f;

    /// <summary>The boss's set-up, then its fixed start, the gauge over its head (made once) and an empty gauge of 20.</summary>
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        this.spawnPosition = StartPosition;
        ResetPosition();
        if (attentionBar is null && AssetLoader.GetUI(AttentionCanvasName) is { } template)
        {
            var copy = World.Instantiate(template, Entity);
            copy.Name = AttentionCanvasName;
            attentionBar = copy.GetInChildren<TrentAttention>(true);
            attentionBar?.Initialize(this);
        }
        currAttention = 0f;
        maxAttention = StartMaxAttention;
        pushEffectParticle = null;
        pushEffect = null;
    }

    public override void InitializeSkillSlot() => InitialSlotSkills =
        [SkillType.TrentMachineGun, SkillType.TrentSoulEater, SkillType.TrentSmash, SkillType.TrentRush, SkillType.TrentCreeper];

    /// <summary>The general rule, then the slot's gate: the machine gun not at close range, the soul eater every third swing, the rush and the creeper only at the hero.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        bool isHero = target is not null && ReferenceEquals(target, CharacterManager.Current?.Pimo);
        return skill.Type switch
        {
            SkillType.TrentMachineGun => !IsTargetInRange(target, 4f, CurrDirection),
            SkillType.TrentSoulEater => brainComponent?.EveryBaseAttackCount(skill, 3) == true,
            SkillType.TrentRush => isHero && !IsTargetInRange(target, 1.5f, CurrDirection),
            SkillType.TrentCreeper => isHero,
            _ => true,
        };
    }

    protected override StateMachine<ActionTrigger> AddBossFsm() => Entity.Add<TrentFsm>();

    /// <summary>Rebuilds the machine it has, or adds the tree machine, and plays it.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? AddBossFsm();
        fsm.Play(startArgument);
    }

    /// <summary>The monster's feed; then, while the hero stands within 3 along x, the tree-boss tutorial (shown once).</summary>
    public override void UpdateFsm()
    {
        base.UpdateFsm();
        if (CharacterManager.Current?.Pimo is { } hero && MathF.Abs(currPosition.X - hero.currPosition.X) < TutorialRange)
        {
            UIForm<Tutorial>.Instance?.Open(TutorialPage);
        }
    }

    /// <summary>
    /// One walking step: held while pushed; bound, it turns on its binder. Unclamped, it carries whoever it runs
    /// into ahead of it, with the push effect at that one's feet. False when it did not move.
    /// </summary>
    public override bool Move(float velocity)
    {
        if (IsPushing)
        {
            return false;
        }
        if (buffComponent?.GetBuff(BuffType.Bind) is { } bind)
        {
            fsm?.MoveNext(ActionTrigger.InRange, bind.Giver);
            return false;
        }
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        shovedThisStep = false;
        CheckCollision(onShove ??= Shove);
        if (!shovedThisStep && pushEffectParticle is { IsPlaying: true } particle)
        {
            particle.Stop();
        }
        return true;
    }

    private void Shove(Character other, float validPosition)
    {
        shovedThisStep = true;
        other.SetValidPositionX(currPosition.X + ((other.Radius + Radius) * CurrDirection));
        if (pushEffect is null || pushEffect.IsDestroyed)
        {
            pushEffect = VelkoPoolManager.Effect?.Spawn(PushEffectName, other.currPosition, PushTurn);
            pushEffectParticle = pushEffect?.GetInChildren<ParticleSpray>(true);
        }
        if (pushEffect is null)
        {
            return;
        }
        if (pushEffectParticle is { IsPlaying: false } particle)
        {
            particle.Play();
        }
        pushEffect.Position = other.currPosition;
        var scale = pushEffect.LocalScale;
        pushEffect.LocalScale = new Vector3(scale.X, scale.Y, MathF.Abs(scale.Z) * -CurrDirection);
    }

    /// <summary>The push effect stops; the walk state calls it when it is left.</summary>
    public void Stop()
    {
        if (pushEffectParticle is { IsPlaying: true } particle)
        {
            particle.Stop();
        }
    }

    /// <summary>The tree never bounces.</summary>
    public override void Bouncing(float xSpeed)
    {
    }

    /// <summary>Running into the tree is running into a fixed obstacle: the hero's own reaction.</summary>
    public override void BounceKnockback(float xSpeed) => CharacterManager.Current?.Pimo?.OnCollisionWithFixed();

    /// <summary>
    /// No super-armour test and no bounce: a cannon shell knocks the boss back through its machine
    /// (<c>Knockback</c>, then <c>Arrived</c> when the slide is spent); any other hit only slides it.
    /// </summary>
    public override void Knockback(Skill? skill, float velocity)
    {
        if (skill?.Type == SkillType.Cannon_01_Fire)
        {
            fsm?.MoveNextValue(ActionTrigger.Knockback, velocity);
            StartPushedKnockback(velocity, postArrived: true);
            return;
        }
        StartPushedKnockback(velocity);
    }

    /// <summary>
    /// The monster's reactions; then a cannon shell calms the boss (both routines stopped, the gauge emptied and
    /// made bigger by 5, <c>CalmDown</c>), and any other hit starts a fill of ratio² (three times that in rage).
    /// </summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        if (damageFactor?.SourceSkill?.Type == SkillType.Cannon_01_Fire)
        {
            fillAttention?.Stop();
            fillAttention = null;
            rage?.Stop();
            rage = null;
            currAttention = 0f;
            IsRageMode = false;
            maxAttention += MaxAttentionStep;
            fsm?.MoveNext(ActionTrigger.CalmDown);
            return;
        }
        if (damageFactor is null)
        {
            return;
        }
        float ratio = damageFactor.AttackPowerRatio;
        float amount = ratio * ratio * (IsRageMode ? 3f : 1f);
        var fill = StartRoutine(FillAttention(amount));
        fillAttention = fill;
        if (!fill.IsRunning)
        {
            fillAttention = null;
        }
    }

    /// <summary>Adds <paramref name="addAttention"/> to the gauge at up to a full gauge a second, once a frame; a gauge filled outside rage starts the rage.</summary>
    public IEnumerator FillAttention(float addAttention) => Fill(addAttention, ++fillSerial);

    private IEnumerator Fill(float remaining, int serial)
    {
        while (true)
        {
            if (remaining <= 0f)
            {
                ClearFill(serial);
                yield break;
            }
            float step = MathF.Min(Time.Delta * maxAttention * GameConst.TrentAttentionFillRatePerUpdate, remaining);
            remaining -= step;
            currAttention = MathF.Min(currAttention + step, maxAttention);
            if (!IsRageMode && currAttention >= maxAttention)
            {
                StartRage();
                ClearFill(serial);
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
    }

    // Only the latest fill's end clears the handle: earlier ones run on beside it.
    private void ClearFill(int serial)
    {
        if (serial == fillSerial)
        {
            fillAttention = null;
        }
    }

    /// <summary>Rage at once (<c>Raging</c>); after 2.5 s the gauge drains by 14 % of its size a second (at once when the hero is dead), and at empty the rage ends.</summary>
    public void StartRage()
    {
        IsRageMode = true;
        fsm?.MoveNext(ActionTrigger.Raging);
        rage = StartRoutine(Rage());
    }

    public IEnumerator Rage()
    {
        yield return RageWait;
        while (true)
        {
            if (currAttention > 0f)
            {
                currAttention = MathF.Max(currAttention - (Time.Delta * maxAttention * GameConst.TrentCalmDownRatePerUpdate), 0f);
                if (CharacterManager.Current?.Pimo is not { IsDead: false })
                {
                    currAttention = 0f;
                }
            }
            if (currAttention <= 0f)
            {
                IsRageMode = false;
                rage = null;
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>The monster's death, then the gauge goes.</summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        if (attentionBar is { IsDestroyed: false } bar)
        {
            (bar.GetInParents<Canvas>()?.Entity ?? bar.Entity).Destroy();
        }
        attentionBar = null;
    }

    public override Entity? GetEffectAttachingNode() => GetChildTransform(EyeNodeName);
}
