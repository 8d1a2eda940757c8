using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// The hero. It registers as the registry's hero at set-up, always on render layer 0; its attack power and
/// maximum HP grow with the saved level and its worn equipment, and its defence is the worn items' sum (the
/// shield's only while it carries a "Shield" node). On every fixed step it turns the held move input into
/// <c>Move</c> or <c>Stop</c> for its <see cref="PimoFsm"/>, and heals in towns and after resting. It walks
/// into enemies to attack them (the bump), slides on ice when it carries a slide, walks by itself when the
/// game moves it, and reacts to the stage's exits, objectives and clear.
/// </summary>
public class Pimo : Character
{
    /// <summary>The hero's extra maximum HP per level above 1.</summary>
    public const int MaxHpPerLevel = 18;

    /// <summary>The share of the maximum HP the hero heals every fixed step in a town.</summary>
    public const float TownHealRate = GameConst.PimoHpFillRatePerUpdateInTown;

    /// <summary>How near the weak supporter must stand for the hero to pass the exit.</summary>
    public const float SupporterExitDistance = GameConst.SupporterProtectiveDistance;

    /// <summary>The hand node a picked-up shield goes under.</summary>
    public const string ShieldPropNodeName = CharacterEquip.ShieldPropNodeName;

    /// <summary>The name of the hero's light object.</summary>
    public const string LightNodeName = "Light";

    private const float LightRange = 15f;
    private const float LightIntensity = 2f;
    private static readonly Vector3 LightOffset = new(0f, 1f, -0.8f);

    private readonly Action<Character, float> onBump;

    /// <summary>The ice-slide component, when the stage gave the hero one.</summary>
    protected CharacterSlip? slipComponent;

    /// <summary>The target of a cancelable auto-move; reaching it is assumed once it turns inactive.</summary>
    protected Entity? autoMoveDestinationObject;

    protected bool isCancelableAutoMove;

    /// <summary>The input direction last reported to the buffs.</summary>
    protected int prevInputDirection;

    /// <summary>The hero's own light, or none.</summary>
    protected Lamp? myLight;

    // The height a footboard holds the hero at; 0 off every footboard.
    private float baseHeight;

    public Pimo()
    {
        onBump = OnBump;
        landingEffectName = "PimoLanding";
    }

    /// <summary>A move-to ordered by the game is running.</summary>
    public bool IsAutoMove { get; protected set; }

    /// <summary>Move input is accepted; true after set-up.</summary>
    public bool IsMovable { get; protected set; }

    /// <summary>The side of the enemy the hero bumped into; 0 when not bump-attacking.</summary>
    public int AttackDirection { get; protected set; }

    /// <summary>The light the hero carries now, or none.</summary>
    public Lamp? MyLight => myLight;

    /// <summary>The held move direction (-1, 0 or +1); the move input sets it.</summary>
    public int InputDirection { get; protected set; }

    // The slide the stage gave the hero; one added after he entered the stage (the ice boss's) is taken up too.
    private CharacterSlip? Slip => slipComponent is { IsDestroyed: false } slip ? slip : (slipComponent = Get<CharacterSlip>());

    private static SaveData? Save => SaveData.Current;

    private static int Level => Save?.Level ?? 1;

    public override int AttackPower => Saturating.Add(TableData?.AttackPower ?? 0, Level - 1, Save?.EquipAttackPower ?? 0);

    // Read several times a frame (the HP rate): the save record is found once.
    public override int MaxHp
    {
        get
        {
            int row = TableData?.MaxHp ?? 0;
            return Save is { } save ? Saturating.Add(row, Saturating.Multiply(MaxHpPerLevel, save.Level - 1), save.EquipAdditionalHp) : row;
        }
    }

    public override int DefensivePower => SumWorn(static e => e.DefensivePower);

    public override int CompleteDefenseRate => SumWorn(static e => e.CompleteDefenseRate);

    public override int CriticalRate => Save?.EquipCriticalRate ?? 0;

    /// <summary>Adds the hero's part components the template does not carry yet, in the hero's order.</summary>
    protected override void OnCharacterCreated()
    {
        AddPart<CharacterAnimation>();
        AddPart<CharacterBattleUI>();
        AddPart<CharacterBuff>();
        AddPart<CharacterEquip>();
        AddPart<CharacterRender>();
        AddPart<CharacterSkill>();
        AddPart<CharacterStat>();
        AddPart<CharacterTalkUI>();
        AddPart<CharacterLevel>();
    }

    /// <summary>The part on the hero's object, added when the template does not carry it.</summary>
    protected T AddPart<T>() where T : Component, new() => Get<T>() ?? Entity.Add<T>();

    // The enemies a push meets, gathered before any of them is pushed; with room for every actor a stage holds, so
    // that the first push among a crowd in play grows nothing.
    private readonly List<Character> overlapped = new(CharacterManager.ActorRoom);

    /// <summary>Monsters are the hero's enemies, and a summoned entity is one when its owner is; nothing else is.</summary>
    public override LaneSides EnemySides => LaneSides.Monster | LaneSides.Hypnotised | LaneSides.Summoned;

    public override bool IsEnemy(Character character) => character?.branch switch
    {
        Branch.Monster => true,
        Branch.Summoned => Unsafe.As<SummonedEntity>(character).Owner is { } owner && IsEnemy(owner),
        _ => false,
    };

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        if (Get<SphereZone>() is { } zone && TableData is { } row)
        {
            zone.Center = new Vector3(0f, row.ColliderOffsetY, 0f);
            zone.Radius = row.Radius;
        }
        CharacterManager.Instance?.SetPimo(this);
        IsMovable = true;
        landingEffectName = "PimoLanding";
        InitializeLight();
    }

    /// <summary>Drops a slide left from the last stage, sets the town stance, and hands the skill owner the hero's base attack and charge pair.</summary>
    public override void InitializeComponentData()
    {
        if (Slip is { } slip)
        {
            // Gone at once: the new stage must not see the last stage's slide.
            slip.DestroyNow();
            slipComponent = null;
        }
        if (Stage.Current?.LevelData is { } level)
        {
            animationComponent?.SetData(level.StageType is StageType.HiddenTown or StageType.Town);
            if (Save is { } save && EquipComponent is { } equip)
            {
                Wardrobe.DressSaved(equip, save, true);
            }
            if (skillComponent is not null)
            {
                var baseAttack = new SkillPimoBaseAttack(this);
                baseAttack.Initialize(SkillType.BaseAttack);
                var chargeAttack = new SkillChargeAttack(this);
                chargeAttack.Initialize(SkillType.ChargeAttack);
                var chargeFinish = new SkillChargeFinish(this);
                chargeFinish.Initialize(SkillType.ChargeFinish);
                skillComponent.SetData(baseAttack, chargeAttack, chargeFinish);
                // The hero's moves overlap (a push begun while a dash goes on): the second is made now, not in play.
                skillComponent.MakeForceMovesAhead(2);
            }
        }
        statComponent?.SetData();
    }

    /// <summary>The saved slot skills, copied.</summary>
    public override void InitializeSkillSlot() => InitialSlotSkills = Save is { } save ? [.. save.variables.slotSkills] : [];

    /// <summary>Builds the hero's machine again (or adds it) and plays it.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<PimoFsm>();
        fsm.Play(startArgument);
    }

    /// <summary>Walks the hero in to <paramref name="targetPosition"/> unless he stands there, then takes up the stage's slide.</summary>
    public override void EnterStage(Vector3 targetPosition)
    {
        if (currPosition != targetPosition)
        {
            fsm?.MoveNext(ActionTrigger.MoveTo, new PimoState.MoveTo.Argument(new Vector3(targetPosition.X, targetPosition.Y, 0f), false, 1f));
        }
        slipComponent = Get<CharacterSlip>();
    }

    /// <summary>The actor's step, then the ice slide's speed, then the heal of towns and rest.</summary>
    protected override void OnTick()
    {
        base.OnTick();
        if (TableData is null)
        {
            return;
        }
        Slip?.UpdateSlipSpeed(InputDirection, AttackDirection);
        UpdateHeal();
    }

    private void UpdateHeal()
    {
        if (GameScene.Instance is not { GameState: GameScene.State.Open } scene || Stage.Current is not { } stage || IsDead)
        {
            return;
        }
        float x = currPosition.X;
        if (stage.IsInTown(x))
        {
            statComponent?.Heal((int)MathF.Ceiling(MaxHp * TownHealRate));
            scene.OnEnterSafetyZone();
        }
        else if (stage.IsInStage(x))
        {
            statComponent?.HealForNonbattle();
            scene.OnExitSafetyZone();
        }
    }

    /// <summary>
    /// The held input as this step's trigger: <c>Stop</c> while nothing is held or the hero holds toward the enemy
    /// he bumped into (so he keeps attacking); otherwise <c>Move</c>, which also ends a cancelable auto-move.
    /// </summary>
    public override void UpdateFsm()
    {
        if (fsm is null)
        {
            return;
        }
        if (InputDirection == 0 || InputDirection == AttackDirection)
        {
            fsm.MoveNext(ActionTrigger.Stop);
            return;
        }
        CancelAutoMove();
        fsm.MoveNext(ActionTrigger.Move, StateSupport.Direction(InputDirection));
        if (InputDirection != prevInputDirection)
        {
            buffComponent?.OnChangeCharacterDirection();
            prevInputDirection = InputDirection;
        }
    }

    /// <summary>An idle hero on ice keeps sliding.</summary>
    public override void OnIdle() => Slip?.UpdateSlipPosition();

    /// <summary>
    /// The bump move: the base move, then the collision test. Running into an enemy ahead starts an attack on
    /// it; unless either side is being pushed the hero stops at the contact point. The stage's invalid areas
    /// apply (not its length). True when no enemy blocked.
    /// </summary>
    public override bool Move(float velocity)
    {
        if (Slip?.Move() != true)
        {
            base.Move(velocity);
        }
        bool blocked = CheckCollision(onBump);
        var stage = Stage.Current;
        SetValidPositionX(stage?.GetValidArea(currPosition.X) ?? currPosition.X);
        return !blocked;
    }

    private void OnBump(Character enemy, float validPosition)
    {
        if (Sign(validPosition - currPosition.X) * CurrDirection < 0)
        {
            AttackDirection = CurrDirection;
            fsm?.MoveNext(ActionTrigger.StartAttack, enemy);
        }
        if (!IsPushing && !enemy.IsPushing)
        {
            currPosition = currPosition with { X = validPosition };
        }
        Slip?.OnMoveCollision();
    }

    /// <summary>The base move-to; a cancelable walk toward an object ends once the object turns inactive.</summary>
    public override void MoveTo(Vector3 velocity, Vector3 targetPosition)
    {
        base.MoveTo(velocity, targetPosition);
        if (autoMoveDestinationObject is { } destination && !destination.ActiveInTree)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void OnCompletedMoveTo()
    {
        IsAutoMove = false;
        autoMoveDestinationObject = null;
        isCancelableAutoMove = false;
    }

    /// <summary>Ends the bump attack; the skill owner cancels a running swing.</summary>
    public override void EndAttack()
    {
        AttackDirection = 0;
        skillComponent?.CancelBaseAttack();
    }

    /// <summary>
    /// The nearest attackable enemy ahead (one at the hero's own x counts as ahead) within both radii and
    /// <paramref name="attackRange"/>, ignoring one standing two of its radii or more above the hero; the first in
    /// registry order on equal distances.
    /// </summary>
    public override Character? FindNearestEnemy(float attackRange)
    {
        Character? nearest = null;
        float best = float.MaxValue;
        var walk = NearEnemies(CurrDirection is 1 or -1 ? CurrDirection : 0);
        float farthest = walk.MaxRadius + Radius + attackRange;
        while (walk.MoveNext())
        {
            float d = walk.Distance;
            if (d > best || d > farthest)
            {
                break;
            }
            var enemy = walk.Current;
            if (!enemy.CanBeAttacked
                || enemy.currPosition.Y - currPosition.Y >= 2f * enemy.Radius
                || (enemy.currPosition.X - currPosition.X) * CurrDirection < 0f)
            {
                continue;
            }
            if (d <= enemy.Radius + Radius + attackRange && (d < best || (nearest is not null && enemy.RegistryOrder < nearest.RegistryOrder)))
            {
                nearest = enemy;
                best = d;
            }
        }
        return nearest;
    }

    /// <summary>The base reactions, then every living NPC hears that a battle started, with the hit's attacker.</summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        if (CharacterManager.Current is not { } registry || damageFactor.Attacker is not { } attacker)
        {
            return;
        }
        var npcs = registry.Npcs;
        for (int i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            if (!npc.IsDead)
            {
                npc.Get<CharacterTalkUI>()?.OnContactStartBattle(attacker);
            }
        }
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        fsm?.MoveNextValue(ActionTrigger.Die, BouncingXSpeed);
    }

    /// <summary>
    /// The forward exit: passed when the stage lets the hero on; otherwise he is held at the contact point (a
    /// weak supporter too far behind, or a town without a next stage, which opens the stage choice instead).
    /// </summary>
    public override void OnStageNext(float contactPointX)
    {
        var stage = Stage.Current;
        if (stage?.Get<WeakSupporter>() is { } rule)
        {
            if (rule.Supporter is { } supporter && MathF.Abs(supporter.currPosition.X - currPosition.X) <= SupporterExitDistance)
            {
                fsm?.MoveNext(ActionTrigger.StageNext);
            }
            else if (fsm?.MoveNext(ActionTrigger.CollisionWithFixed) != true)
            {
                ShowSupporterTooFar(rule.Supporter);
                currPosition = currPosition with { X = contactPointX };
                return;
            }
        }
        else if (stage?.LevelData?.StageType is not (StageType.Collect or StageType.Boss or StageType.Escort or StageType.War))
        {
            if (stage?.Get<BattleStageProperty>() is { nextStageName: "" })
            {
                // The last stage of the run: the stage selector alone, over the pause menu's backdrop.
                if (UIForm<Header>.Instance?.OpenPause(false) == true)
                {
                    UIForm<StageSelector>.Instance?.Open();
                }
                currPosition = currPosition with { X = contactPointX };
                return;
            }
            fsm?.MoveNext(ActionTrigger.StageNext);
        }
        else if (fsm?.MoveNext(ActionTrigger.CollisionWithFixed) != true)
        {
            currPosition = currPosition with { X = contactPointX };
            return;
        }
        buffComponent?.DetachBuff(BuffType.Charge);
    }

    private void ShowSupporterTooFar(Character? supporter)
    {
        var texts = World.System<Localization>();
        texts.SetToken("NpcName", texts.Get(supporter?.TableData?.Name ?? string.Empty));
        UIForm<InfoMessage>.Instance?.Open(texts.Get("Native/NpcLongDistance"));
    }

    public override void ObjectiveComplete() => buffComponent?.OnStageClear();

    /// <summary>The clear: at once on to the stage's end when it skips its celebration, else the victory; HP back to full.</summary>
    public override void OnStageClear()
    {
        base.OnStageClear();
        if (Stage.Current?.IsSkipStageClearEffect() == true)
        {
            OnStageEnd();
        }
        else
        {
            animationComponent?.StopMove();
            animationComponent?.Victory();
            GameScene.Instance?.OnStageClear();
        }
        if (statComponent is not null)
        {
            statComponent.CurrHp = MaxHp;
        }
    }

    /// <summary>The stage ends: the hero runs on out of it (when it leads on), and the stage-play scene goes to the next stage.</summary>
    public virtual void OnStageEnd()
    {
        var stage = Stage.Current;
        if (stage?.Get<BattleStageProperty>() is { } property && !string.IsNullOrEmpty(property.nextStageName)
            && stage.LevelData?.StageType is not (StageType.Collect or StageType.Boss or StageType.Escort or StageType.War))
        {
            var target = new Vector3(currPosition.X + property.PimoProgressOffsetX, currPosition.Y, currPosition.Z);
            fsm?.MoveNext(ActionTrigger.MoveTo, new PimoState.MoveTo.Argument(target, false, 1f));
        }
        GameScene.Instance?.OnStageEnd();
    }

    /// <summary>The move buttons: the held direction, read as 0 while a talk, an interaction or an escape-room hint holds the hero; ignored while not movable.</summary>
    public void RequestMove(int direction)
    {
        if (!IsMovable)
        {
            return;
        }
        InputDirection = GameScene.Instance?.IsInteracting == true || EscapeScene.Instance?.IsOpenedDialog() == true ? 0 : direction;
    }

    /// <summary>The move pad's form of <see cref="RequestMove(int)"/>.</summary>
    public void RequestMove(Direction direction) => RequestMove((int)direction);

    public void RequestStop() => InputDirection = 0;

    public void CanMove(bool isMovable) => IsMovable = isMovable;

    /// <summary>Walks (or runs) the hero to <paramref name="destination"/>; held input does not stop it.</summary>
    public void AutoMove(Vector3 destination, bool isWalk, float speedMultiplier)
    {
        IsAutoMove = true;
        fsm?.MoveNext(ActionTrigger.MoveTo, new PimoState.MoveTo.Argument(destination, isWalk, speedMultiplier));
    }

    /// <summary>Runs the hero to an object at <paramref name="destinationX"/>; any move input ends it.</summary>
    public void CancelableAutoMove(Entity? destinationObject, float destinationX)
    {
        autoMoveDestinationObject = destinationObject;
        isCancelableAutoMove = true;
        AutoMove(new Vector3(destinationX, 0f, 0f), false, 1f);
    }

    /// <summary>Ends a cancelable auto-move; nothing for one that cannot be cancelled.</summary>
    public void CancelAutoMove()
    {
        if (!isCancelableAutoMove)
        {
            return;
        }
        fsm?.MoveNext(ActionTrigger.Arrived);
        IsAutoMove = false;
        isCancelableAutoMove = false;
    }

    /// <summary>A moving footboard carries the hero at <paramref name="height"/>: he stands there, rather than sinking back to 0 each step.</summary>
    public void SetBaseHeight(float height)
    {
        baseHeight = height;
        currPosition = currPosition with { Y = height };
    }

    /// <summary>The height the hero stands at: a footboard's while he is on one, else the table's.</summary>
    public override float FlightHeight => baseHeight != 0f ? baseHeight : base.FlightHeight;

    /// <summary>The hero stops and turns to the NPC he talks to.</summary>
    public void OnTalk(Character partner)
    {
        ArgumentNullException.ThrowIfNull(partner);
        animationComponent?.StopMove();
        SetDirection(Sign(partner.currPosition.X - currPosition.X));
    }

    /// <summary>The back exit, applied at once.</summary>
    public virtual void OnStagePrev(float contactPointX)
    {
        fsm?.MoveNextImmediateValue(ActionTrigger.StagePrev, contactPointX);
        buffComponent?.DetachBuff(BuffType.Charge);
    }

    public void OnObjectiveCompleted()
    {
        fsm?.MoveNext(ActionTrigger.ObjectiveCompleted);
        buffComponent?.DetachBuff(BuffType.Charge);
    }

    public void OnObjectiveFailed()
    {
        fsm?.MoveNextValue(ActionTrigger.ObjectiveFailed, 0f);
        buffComponent?.DetachBuff(BuffType.Charge);
    }

    /// <summary>The hero ran into something that does not move (a boss body, an ice wall).</summary>
    public void OnCollisionWithFixed()
    {
        fsm?.MoveNext(ActionTrigger.CollisionWithFixed);
        buffComponent?.DetachBuff(BuffType.Charge);
    }

    /// <summary>A special talk holds the hero at once.</summary>
    public void OnListenSpecialTalk()
    {
        fsm?.MoveNextImmediate(ActionTrigger.Talk);
        buffComponent?.DetachBuff(BuffType.Charge);
    }

    /// <summary>A picked-up shield goes into the hero's hand, keeping its local pose, and is drawn with the hero's own material copies.</summary>
    public void EquipShield(Entity shieldTransform)
    {
        ArgumentNullException.ThrowIfNull(shieldTransform);
        if (GetChildTransform(ShieldPropNodeName) is { } hand)
        {
            shieldTransform.SetParent(hand, false);
            RenderComponent?.MaterialComponent?.ResetMaterials();
        }
    }

    /// <summary>The saved money grows by <paramref name="rewardValue"/>, with the coin sound at the hero.</summary>
    public void GetReward(int rewardValue)
    {
        Save?.AddMoney(rewardValue);
        VelkoPoolManager.Sound?.PlaySound("SystemGetCoin", currPosition);
    }

    /// <summary>
    /// The hero's light for this stage: carried where the battle stage asks for it (range 15, intensity 2), and
    /// taken away elsewhere and from the pause menu's copy on "ForPause". Without a stage or its battle property
    /// the light is left as it is.
    /// </summary>
    public virtual void InitializeLight()
    {
        if (Stage.Current?.Get<BattleStageProperty>() is not { } property)
        {
            return;
        }
        if (property.pimoHasLight && Entity.LayerName != GameAssembly.PauseLayer)
        {
            if (myLight is null)
            {
                CreateLight(LightRange, LightIntensity);
            }
        }
        else
        {
            DestroyLight();
        }
    }

    /// <summary>A new light under the hero, above and in front of him, that leaves the pause menu's layer unlit.</summary>
    public void CreateLight(float range, float intensity)
    {
        var node = new Entity(LightNodeName);
        node.SetParent(Entity, false);
        node.LocalPosition = LightOffset;
        myLight = node.Add<Lamp>();
        myLight.range = range;
        myLight.intensity = intensity;
        myLight.LeaveOut(GameAssembly.PauseLayer);
    }

    /// <summary>Destroys the light's object, when the hero has one.</summary>
    public void DestroyLight()
    {
        if (myLight is not null)
        {
            if (!myLight.IsDestroyed)
            {
                myLight.Entity.Destroy();
            }
            myLight = null;
        }
    }

    protected override void OnPushEnded() => PushOverlappedEnemies(TableData?.Speed ?? 0f);

    public override void StopRolling()
    {
        base.StopRolling();
        Slip?.OnStopRolling();
    }

    public override void StopBouncing()
    {
        base.StopBouncing();
        Slip?.OnStopBouncing();
    }

    public override void OnLanding()
    {
        base.OnLanding();
        Slip?.OnLanding();
    }

    /// <summary>Every attackable enemy the hero overlaps (in x by both radii, less than twice its radius above it) is pushed away.</summary>
    public override void PushOverlappedEnemies(float overlapSpeed)
    {
        var list = FillEnemiesWithin(0f, overlapped);
        for (int i = 0; i < list.Count; i++)
        {
            var enemy = list[i];
            if (enemy.CanBeAttacked
                && MathF.Abs(enemy.currPosition.X - currPosition.X) <= enemy.Radius + Radius
                && enemy.currPosition.Y - currPosition.Y < 2f * Radius)
            {
                enemy.StartPush(this, overlapSpeed);
            }
        }
        list.Clear();
    }

    // Read at every hit the hero takes: the enum's values copied once, not once a hit.
    private static readonly EquipType[] EquipSlots = Enum.GetValues<EquipType>();

    // Slot by slot over the worn items; the shield counts only while the hero still carries it.
    private int SumWorn(Func<EquipData, int> value)
    {
        if (Save is not { } save)
        {
            return 0;
        }
        int sum = 0;
        foreach (EquipType slot in EquipSlots)
        {
            if (slot == EquipType.Shield && GetShield() is null)
            {
                continue;
            }
            if (EquipData.Find(save.GetEquipType(slot)) is { } row)
            {
                sum += value(row);
            }
        }
        return sum;
    }
}
