using System.Numerics;
using Kiln;
using R3;

namespace Velko;

/// <summary>
/// The runner form of the hero in the race: it runs on its own toward the referee, jumps and rides the wind on
/// the HUD's buttons, runs down the monsters it touches and stumbles on logs. It carries two wings at the start.
/// Its own machine is <see cref="PimoRunningFsm"/>; the run component moves it on every fixed step.
/// </summary>
public class PimoRunning : PimoRunForm
{
    public const float StumbleReach = GameConst.CollisionObstacleDestoryRange;
    public const string NotEnoughWindRidingKey = "Native/NotEnoughWindRiding";
    public const string JumpEffectName = "PimoJump";
    public const string LandingEffectName = "PimoLanding";
    public const string StumbleEffectName = "DamageNormal";

    private readonly ReactiveProperty<int> wingCount = new(GameConst.RunStageWingInitialCount);

    private readonly List<Character> touched = [];

    // Apart from the contacts' list: a rat run down trips the runner while the contacts are still being walked.
    private readonly List<Character> tripped = [];

    /// <summary>Wings left; the race's wing button shows it.</summary>
    public ReactiveProperty<int> WingCount => wingCount;

    private bool IsGoalReached => runComponent is { } run && currPosition.X >= run.TargetPositionX;

    private bool IsWindRiding => buffComponent?.HasBuff(BuffType.WindRiding) == true;

    /// <summary>Only the runner's parts: no battle UI, level, skills or talk bubble.</summary>
    protected override void OnCharacterCreated()
    {
        AddPart<CharacterAnimation>();
        AddPart<CharacterRender>();
        AddPart<CharacterStat>();
        buffComponent = AddPart<CharacterBuff>();
        equipComponent = AddPart<CharacterEquip>();
        runComponent = AddPart<CharacterRun>();
    }

    protected override StateMachine<ActionTrigger> AddRunFsm() => Entity.Add<PimoRunningFsm>();

    /// <summary>The goal is the target's x.</summary>
    public override void EnterStage(Vector3 targetPosition) => runComponent?.SetTargetPositionX(targetPosition.X);

    /// <summary>The hero's input feed, then, past the goal, <c>GoalIn</c> posted and the stage told on every step.</summary>
    public override void UpdateFsm()
    {
        base.UpdateFsm();
        if (fsm is not null && IsGoalReached)
        {
            fsm.MoveNext(ActionTrigger.GoalIn);
            RunStage.Current?.GoalIn(this);
        }
    }

    /// <summary>Every living monster the runner touches takes a hit of its whole HP; its death decides the rest.</summary>
    public override void CheckCollision()
    {
        if (CharacterManager.Current is not { } registry)
        {
            return;
        }
        touched.Clear();
        touched.AddRange(registry.Monsters);
        foreach (var monster in touched)
        {
            if (monster.Live() is not { IsDead: false } m || Vector3.Distance(m.currPosition, currPosition) > m.Radius + Radius)
            {
                continue;
            }
            var hit = new DamageFactor(this, m, null, m.Stat?.CurrHp ?? 0, AttackPower, 0);
            m.Stat?.ApplyDamage(hit);
            m.ShowHitEffect(hit);
        }
    }

    /// <summary>The stumble: the runner stops rising and rolls, and what lies within 4 along x breaks.</summary>
    public void CollisionObstacle()
    {
        VelkoPoolManager.Effect?.Spawn(StumbleEffectName, HitPosition, QuarterTurn, true);
        jumpPower = 0f;
        if (fsm?.MoveNext(ActionTrigger.Roll) == true)
        {
            IsRolling = true;
            landingEffectName = string.Empty;
        }
        if (CharacterManager.Current is { } registry)
        {
            tripped.Clear();
            tripped.AddRange(registry.Monsters);
            foreach (var monster in tripped)
            {
                if (monster.Live() is not { IsDead: false } m || MathF.Abs(m.Entity.Position.X - currPosition.X) >= StumbleReach)
                {
                    continue;
                }
                var hit = new DamageFactor(null, m, null, m.Stat?.CurrHp ?? 0, 0, 0);
                m.Stat?.ApplyDamage(hit);
                m.ShowHitEffect(hit);
            }
        }
        foreach (var log in RunStageObjectManager.Obstacles)
        {
            if (log.Entity.ActiveOwn && MathF.Abs(log.Entity.Position.X - currPosition.X) < StumbleReach)
            {
                VelkoPoolManager.Effect?.Spawn(StumbleEffectName, log.Entity.Position, QuarterTurn, true);
                log.Destroy();
            }
        }
    }

    /// <summary>The tumble is over: the landing dust is back and the machine rolls on.</summary>
    public void OnCollisionLanding()
    {
        landingEffectName = LandingEffectName;
        fsm?.MoveNext(ActionTrigger.Arrived);
    }

    /// <summary>The race HUD's jump button: a jump of 8, not past the goal, on the wind or in the air.</summary>
    public virtual void RequestJump()
    {
        if (!IsGoalReached && !IsWindRiding)
        {
            JumpWithEffect(JumpEffectName);
        }
    }

    /// <summary>The race HUD's wing button: a wind ride for one wing; without one a message says so.</summary>
    public virtual void RequestWindRiding()
    {
        if (IsGoalReached || IsWindRiding)
        {
            return;
        }
        if (wingCount.Value == 0)
        {
            UIForm<InfoMessage>.Instance?.Open(World.System<Localization>().Get(NotEnoughWindRidingKey));
            return;
        }
        if (fsm?.MoveNext(ActionTrigger.WindRiding) == true)
        {
            wingCount.Value--;
            buffComponent?.CreateBuff(BuffType.WindRiding, this, null, -1f, 1f);
            buffComponent?.CreateBuff(BuffType.WindRideRising, this, null, -1f, 1f);
        }
    }

    /// <summary>A wing pickup was taken: one wing more.</summary>
    public void OnPickedUpWing() => wingCount.Value++;

    /// <summary>The victory pose, then the race's result form.</summary>
    public override void OnStageClear()
    {
        animationComponent?.Victory();
        RunScene.Instance?.OnStageClear();
    }

    /// <summary>On to the stage after the race.</summary>
    public override void OnStageEnd() => RunScene.Instance?.OnStageEnd();

    /// <summary>The runner shows no equipment: the slot's node is hidden.</summary>
    public override void ChangeEquip(string equipResourceName, string equipTypeName, string propNodeName) =>
        GetChildTransform(equipTypeName)?.SetActive(false);

    /// <summary>The whole model is replaced by one of that cloth.</summary>
    public override void ChangeCloth(string equipResourceName, bool isChangeAvatar)
    {
        EquipComponent?.ChangeClothWithNewObject(equipResourceName);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        wingCount.Dispose();
    }
}
