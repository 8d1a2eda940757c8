using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The camel rider who chases the hero in the camel ride: it keeps close behind him by a run component, hurts
/// him by contact, throws spears and bashes on an 8 s shared cooldown, and is knocked back by hits. Its death
/// plays the fall of its rider and, once it has stopped, clears the stage.
/// </summary>
public class ComoChaser : Monster
{
    public const float SharedCooldownSeconds = GameConst.RunCamelChaserUseSkillCycle;
    public const float ChaseMinSpeed = GameConst.RunCamelBreakEndSpeed;
    public const float BouncePower = 6.4f;
    public const int StompReward = 1;
    public const string FallStateName = "Cin_ComoFall";
    public const float FallSeconds = 4f;
    public const float FullSpeedSeconds = 0.7f;
    public const float SlowDownSeconds = 1.46f;

    protected CharacterRun? runComponent;

    [Transient] public float globalSkillCooldownRemainTime;

    public CharacterRun? RunComponent => runComponent;

    /// <summary>The rider who falls off when the chaser dies; none before.</summary>
    public Character? FallActor { get; private set; }

    /// <summary>The chaser's parts: no brain, a run component instead.</summary>
    protected override void AttachComponents()
    {
        Part<CharacterAnimation>();
        Part<CharacterBattleUI>();
        Part<CharacterBuff>();
        Part<CharacterRender>();
        Part<CharacterSkill>();
        Part<CharacterStat>();
        runComponent = Part<CharacterRun>();
    }

    private T Part<T>() where T : Component, new() => Get<T>() ?? Entity.Add<T>();

    /// <summary>The base data and a full shield; the falling rider's copy is made here, as the ride opens, not at the death in play.</summary>
    public override void InitializeComponentData()
    {
        base.InitializeComponentData();
        statComponent?.ResetShield();
        VelkoPoolManager.Character?.Prepare((int)CharacterType.ManHeavySpear_03, 1);
    }

    /// <summary>Its swing hits every enemy in reach on both sides, so it builds that base attack in place of the reach-chosen one.</summary>
    protected override void InitializeSkillData()
    {
        if (skillComponent is null || Stage.Current?.LevelData is null)
        {
            return;
        }
        var baseAttack = new SkillComoChaserBaseAttack(this);
        baseAttack.Initialize(SkillType.BaseAttack);
        skillComponent.SetData(baseAttack, null, null);
    }

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.ThrowSpear, SkillType.ChasingBash];

    public override bool IsReadySkill(Skill skill, Character? target) =>
        globalSkillCooldownRemainTime <= 0f && base.IsReadySkill(skill, target);

    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<ComoChaserFsm>();
        fsm.Play(startArgument);
        globalSkillCooldownRemainTime = SharedCooldownSeconds;
        FallActor = null;
    }

    public override void EnterStage(Vector3 targetPosition)
    {
        runComponent?.SetTargetPositionX(targetPosition.X);
        runComponent?.SetMinSpeed(ChaseMinSpeed);
    }

    protected override void OnTick()
    {
        if (TableData is null)
        {
            return;
        }
        UpdateFsm();
        CheckCollision();
        positionUpdater?.Invoke();
    }

    /// <summary>The monster's own feed, then <c>Move</c> every step and the shared cooldown running down.</summary>
    public override void UpdateFsm()
    {
        base.UpdateFsm();
        if (fsm is null)
        {
            return;
        }
        fsm.MoveNext(ActionTrigger.Move);
        globalSkillCooldownRemainTime = MathF.Max(0f, globalSkillCooldownRemainTime - Clock.FixedStep);
    }

    /// <summary>Contact with a hero on the ground hurts him, on every step of it.</summary>
    public void CheckCollision()
    {
        if (IsDead || CharacterManager.Current?.Pimo is not { IsDead: false, IsJumping: false } hero)
        {
            return;
        }
        if (Vector3.Distance(hero.currPosition, currPosition) > hero.Radius + Radius)
        {
            return;
        }
        var hit = new DamageFactor(this, hero, null, AttackPower, AttackPower, 0);
        hero.Stat?.ApplyDamage(hit);
        hero.ShowHitEffect(hit);
    }

    public override bool Move(float velocity)
    {
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        return true;
    }

    public override void UseSkill(Skill skill)
    {
        base.UseSkill(skill);
        globalSkillCooldownRemainTime += SharedCooldownSeconds;
    }

    /// <summary>A hit knocks it back unless it leaves it at 1 HP or less; a stomp bounces the rider, who gains speed and 1 gold.</summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        base.OnDamaged(damageFactor);
        // The hit is told before it lowers the HP: what counts is what it leaves.
        if ((statComponent?.CurrHp ?? 0) - damageFactor.resultDamage > 1)
        {
            fsm?.MoveNext(ActionTrigger.Knockback);
        }
        if (damageFactor.Attacker is PimoCamel rider)
        {
            rider.Jumping(BouncePower);
            rider.RunComponent?.ResetSpeed();
            rider.GetReward(StompReward);
        }
    }

    /// <summary>The end of the ride: the hero made safe, the chaser's camel gone, and its rider's fall played.</summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        CharacterManager.Current?.Pimo?.Buff?.CreateBuff(BuffType.Invincible, null, null, -1f, 1f);
        GetChildTransform("Body")?.SetActive(false);
        GetChildTransform("Bip001")?.SetActive(false);
        if (VelkoPoolManager.Character?.SpawnCharacter((int)CharacterType.ManHeavySpear_03) is { } actor)
        {
            actor.InitializeBaseData((int)CharacterType.ManHeavySpear_03, currPosition, CurrDirection);
            FallActor = actor;
            StartRoutine(Fall(actor));
        }
        else
        {
            StartRoutine(Fall(null));
        }
    }

    /// <summary>
    /// The fall: the actor slides at the chaser's speed for 0.7 s, then slows to a stop over 1.46 s; after 4 s and
    /// once the chaser itself has stopped, the hero's clear. Without an actor only the wait and the clear run.
    /// </summary>
    public IEnumerator Fall(Character? actor)
    {
        actor?.AnimationComponent?.GetAnimator()?.FadeTo(FallStateName, 0f);
        float speed = runComponent?.CurrSpeed ?? 0f;
        float deceleration = speed / SlowDownSeconds;
        float elapsed = 0f;
        while (elapsed < FallSeconds)
        {
            if (elapsed > FullSpeedSeconds)
            {
                speed = MathF.Max(0f, speed - (deceleration * Clock.FixedStep));
            }
            actor?.SetValidPositionX(actor.currPosition.X + (speed * Clock.FixedStep));
            yield return Wait.Tick;
            elapsed += Clock.FixedStep;
        }
        while (runComponent is { CurrSpeed: not 0f })
        {
            yield return Wait.Tick;
        }
        CharacterManager.Current?.Pimo?.OnStageClear();
    }

    public override void DropItem(Character attacker)
    {
    }
}
