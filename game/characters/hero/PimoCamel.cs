using System.Collections;
using System.Numerics;
using Kiln;
using R3;

namespace Velko;

/// <summary>
/// The camel-rider form of the hero in the camel ride: the camel runs on its own, jumps and brakes on the HUD's
/// buttons and stomps what it falls on. Any hit ends the ride: the camel crashes, the hero is thrown off and
/// slides to a stop, and the stage is lost. Its machine is <see cref="PimoCamelFsm"/>; its braking state tells
/// the brake button through <see cref="BreakStream"/> when a brake has ended by itself.
/// </summary>
public class PimoCamel : PimoRunForm
{
    public const float RideMinSpeed = GameConst.RunCamelBreakEndSpeed;
    public const string JumpEffectName = "CamelJump";
    public const string LandingEffectName = "CamelLanding";
    public const string FallStateName = "Cin_CamelFall";
    public const float FullSpeedSeconds = 0.66f;
    public const float SlowDownSeconds = 3.33f;

    private Subject<bool> breakStream = new();

    protected readonly List<Character> hitMonsters = [];

    private readonly List<Character> nearby = [];

    /// <summary>False when braking has slowed the camel to its lowest speed; the brake button listens.</summary>
    public Observable<bool> BreakStream => breakStream;

    public IReadOnlyList<Character> HitMonsters => hitMonsters;

    /// <summary>The thrown-off hero, once the camel has crashed.</summary>
    public Character? FallenHero { get; private set; }

    public override int AttackPower => TableData?.AttackPower ?? 0;

    public override int CompleteDefenseRate => 0;

    /// <summary>Only the rider's parts: no battle UI, level, skills or talk bubble.</summary>
    protected override void OnCharacterCreated()
    {
        AddPart<CharacterAnimation>();
        buffComponent = AddPart<CharacterBuff>();
        AddPart<CharacterRender>();
        AddPart<CharacterStat>();
        equipComponent = AddPart<CharacterEquip>();
        runComponent = AddPart<CharacterRun>();
        breakStream = new Subject<bool>();
    }

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        landingEffectName = LandingEffectName;
        FallenHero = null;
        hitMonsters.Clear();
    }

    protected override StateMachine<ActionTrigger> AddRunFsm() => Entity.Add<PimoCamelFsm>();

    /// <summary>The goal's x, and a lowest speed of 1.</summary>
    public override void EnterStage(Vector3 targetPosition)
    {
        runComponent?.SetTargetPositionX(targetPosition.X);
        runComponent?.SetMinSpeed(RideMinSpeed);
    }

    /// <summary>The camel takes no movement input.</summary>
    public override void UpdateFsm()
    {
    }

    /// <summary>The stomp: falling, every living monster it overlaps takes the camel's hit, once per jump.</summary>
    public override void CheckCollision()
    {
        if (IsDead || !IsFalling || CharacterManager.Current is not { } registry)
        {
            return;
        }
        nearby.Clear();
        nearby.AddRange(registry.Monsters);
        foreach (var monster in nearby)
        {
            if (monster.Live() is not { IsDead: false } m || hitMonsters.Contains(m)
                || Vector3.Distance(m.currPosition, currPosition) > m.Radius + Radius)
            {
                continue;
            }
            m.DealDamage(new DamageFactor(this, m, null, AttackPower, AttackPower, 0));
            hitMonsters.Add(m);
        }
    }

    public override void OnLanding()
    {
        base.OnLanding();
        hitMonsters.Clear();
    }

    /// <summary>The ride HUD's jump button: a jump of 8, not in the air.</summary>
    public virtual void RequestJump() => JumpWithEffect(JumpEffectName);

    /// <summary>The brake button: <c>Stop</c> pressed, <c>Move</c> released; whether the machine took it.</summary>
    public virtual bool RequestBreak(bool isOn)
    {
        if (fsm is null)
        {
            return false;
        }
        return fsm.MoveNext(isOn ? ActionTrigger.Stop : ActionTrigger.Move);
    }

    /// <summary>The braking state tells the brake button that braking is over.</summary>
    public void NotifyBreak(bool isBreak) => breakStream.OnNext(isBreak);

    /// <summary>Any damage that reaches the camel ends the ride: a shake of the camera and the crash.</summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        CameraManager.CurrentController?.ShakeWave(EasingType.Linear, new Vector3(0f, 0.5f, 0f), 0.08f, 3);
        OnDead(damageFactor?.Attacker, damageFactor);
    }

    /// <summary>The hero's death, then every monster turns invincible: nothing can be stomped any more.</summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        if (CharacterManager.Current is { } registry)
        {
            foreach (var monster in registry.Monsters.ToArray())
            {
                monster.Live()?.Buff?.CreateBuff(BuffType.Invincible, null, null, -1f, 1f);
            }
        }
    }

    /// <summary>The crash: the rider leaves the camel and a plain hero is thrown off, sliding to a stop.</summary>
    public void OnCollisionLanding()
    {
        fsm?.MoveNext(ActionTrigger.Arrived);
        GetChildTransform("Body")?.SetActive(false);
        GetChildTransform("Bip001")?.SetActive(false);
        if (VelkoPoolManager.Character?.SpawnCharacter((int)CharacterType.Pimo_01) is { } hero)
        {
            if (hero.Get<CharacterBattleUI>() is { } ui)
            {
                ui.DestroyNow();
            }
            hero.InitializeBaseData((int)CharacterType.Pimo_01, currPosition, CurrDirection);
            (hero as Pimo)?.InitializeLight();
            FallenHero = hero;
            StartRoutine(Fall(hero));
        }
        else
        {
            fsm?.MoveNext(ActionTrigger.ObjectiveFailed);
        }
    }

    /// <summary>The thrown-off hero slides at the camel's speed for 0.66 s, then slows to a stop over 3.33 s; then the ride is lost.</summary>
    public IEnumerator Fall(Character hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        hero.AnimationComponent?.GetAnimator()?.FadeTo(FallStateName, 0f);
        CameraManager.CurrentController?.ChangeLookAtTarget(hero);
        float v = runComponent?.CurrSpeed ?? 0f;
        float elapsed = 0f;
        float deceleration = v / SlowDownSeconds;
        while (v > 0f)
        {
            hero.SetValidPositionX(hero.currPosition.X + (v * Clock.FixedStep));
            yield return Wait.Tick;
            elapsed += Clock.FixedStep;
            if (elapsed > FullSpeedSeconds)
            {
                v = MathF.Max(v - (deceleration * Clock.FixedStep), 0f);
            }
        }
        fsm?.MoveNext(ActionTrigger.ObjectiveFailed);
    }

    public override void OnStageClear() => RunCamelScene.Instance?.OnStageClear();

    public override void OnStageEnd() => RunCamelScene.Instance?.OnStageEnd();

    /// <summary>The cloth model from the character archive, put on.</summary>
    public override void ChangeCloth(string equipResourceName, bool isChangeAvatar)
    {
        if (EquipComponent is { } equip && CharacterWardrobe.LoadEquipModel(equipResourceName) is { } cloth)
        {
            equip.ChangeCloth(cloth);
        }
    }

    protected override void OnDestroyed()
    {
        breakStream.Dispose();
        base.OnDestroyed();
    }
}
