using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The actor base of the hero, monsters, NPCs and summoned entities: a component on the actor's object next to
/// its part components. It keeps its own lane position <see cref="currPosition"/> (x along the stage, y height,
/// z depth), moves it by its own arithmetic on the fixed step and writes it to its node; the engine moves
/// nothing. It is set up from its table row by <see cref="Initialize(int, Vector3, int, int)"/> right after the
/// pool spawns it, and offers the virtual hooks its subclasses override.
/// </summary>
public partial class Character : Component, IPoolNotice
{
    /// <summary>The model's node, the child of the actor template that the model is copied under.</summary>
    public const string ModelingNodeName = "Modeling";

    public const string SpineNodeName = "Bip001 Spine";

    public const string ShieldNodeName = "Shield";

    // The name a cinematic gives the hero's copy.
    private const string HeroCopyName = "Pimo";

    /// <summary>The quarter turn about the vertical axis that the side view draws actors and their effects with.</summary>
    protected static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    // Room for the nodes an actor's set-up, equipment and swings look up, so that a copy's first life fills it in place.
    private readonly Dictionary<string, Entity?> getNodeHistory = new(NodeRoom, StringComparer.Ordinal);
    private const int NodeRoom = 16;

    // Room for every part an actor carries, so that a copy's parts register at its first activation without growing it.
    private readonly List<CharacterComponent> characterComponents = new(PartRoom);
    private const int PartRoom = 16;

    /// <summary>The actor this one aims at; written by the state machines.</summary>
    public Character? Target { get; private set; }

    /// <summary>
    /// The table row; none until set-up (an actor without a row does nothing on the fixed step). Setting a new one
    /// widens the lanes' radius bound when the actor is indexed.
    /// </summary>
    public CharacterStatData? TableData
    {
        get => tableData;
        private set
        {
            tableData = value;
            statComponent?.WakeBar();
            if (laneSide >= 0)
            {
                CharacterManager.Current?.Lanes.Widen(this);
            }
        }
    }

    /// <summary>The hit that killed the actor: a copy of its own, as it stood at the death (attackers reuse their records).</summary>
    public DamageFactor? LastDamagedFactor { get; private set; }

    // The actor's own record behind LastDamagedFactor, refilled at each death; made with the actor, so that its
    // first death in play makes nothing.
    private readonly DamageFactor killingHit = new();

    /// <summary>The model: the object that carries the model's 2D material driver; none without one.</summary>
    public Entity? ModelingObject { get; protected set; }

    /// <summary>Skills to mount at set-up, filled by subclasses in <see cref="InitializeSkillSlot"/>.</summary>
    public SkillType[] InitialSlotSkills { get; protected set; } = [];

    public bool IsDead { get; protected set; }

    /// <summary>A thief has already robbed this actor.</summary>
    public bool IsEmptyPocket { get; protected set; }

    public bool IsFalling { get; protected set; }

    public bool IsJumping { get; protected set; }

    public bool IsParried { get; protected set; }

    public bool IsRolling { get; protected set; }

    /// <summary>Horizontal speed of a bounce; 0 when not bouncing.</summary>
    public float BouncingXSpeed { get; protected set; }

    /// <summary>Facing: -1 left, +1 right.</summary>
    public int CurrDirection { get; protected set; }

    /// <summary>Render-order index handed to the character shader: the hero 0, others from the pool.</summary>
    public int LayerIndex { get; protected set; }

    protected Action? positionUpdater;

    // The fixed step's writer, made with the component, so that a copy's first set-up in play makes none.
    private readonly Action writePosition;

    // The parts its machines' states were last bound to (see State.SetCharacter), kept for the next build.
    internal object? stateParts;

    protected CharacterAnimation? animationComponent;

    protected CharacterBattleUI? battleUIComponent;

    protected CharacterBuff? buffComponent;

    protected CharacterEquip? equipComponent;

    protected CharacterRender? renderComponent;

    protected CharacterSkill? skillComponent;

    protected CharacterStat? statComponent;

    /// <summary>The actor's machine, attached by the subclass's <see cref="InitializeFsm"/>; none until then.</summary>
    protected StateMachine<ActionTrigger>? fsm;

    private Vector3 position;

    private CharacterStatData? tableData;

    /// <summary>
    /// The lane position (x along the stage, y height, z depth). Every write goes through this setter, which slides
    /// the actor to its new place in the registry's lanes when x changed, so a search never reads a stale order.
    /// </summary>
    public Vector3 currPosition
    {
        get => position;
        set
        {
            float before = position.X;
            position = value;
            if (laneSide >= 0 && !before.Equals(value.X))
            {
                CharacterManager.Current?.Lanes.Moved(this);
            }
        }
    }

    public Vector3 spawnPosition;

    public float jumpPower;

    public float landingHeight;

    /// <summary>The effect spawned on landing; empty for none.</summary>
    public string landingEffectName = string.Empty;

    private bool isCinematic;

    public StateMachine<ActionTrigger>? Fsm => fsm;

    public CharacterAnimation? AnimationComponent => animationComponent;

    public CharacterRender? RenderComponent => renderComponent ?? Get<CharacterRender>();

    public CharacterEquip? EquipComponent => equipComponent ?? Get<CharacterEquip>();

    /// <summary>The actor's equipment loading, made with the actor: a pooled copy's first set-up in play makes none.</summary>
    public CharacterWardrobe Wardrobe { get; }

    public IReadOnlyList<CharacterComponent> CharacterComponents => characterComponents;

    public CharacterStat? Stat => statComponent;

    public CharacterBuff? Buff => buffComponent;

    public bool IsCinematic => isCinematic;

    public float Radius => TableData?.Radius ?? 0f;

    public Vector3 CurrPosition => currPosition;

    /// <summary>The row's head offset over the model's world height scale.</summary>
    public float HeadEffectOffsetY
    {
        get
        {
            float scale = (ModelingObject ?? Entity).WorldScale.Y;
            float offset = TableData?.HeadEffectOffsetY ?? 0f;
            return scale == 0f ? offset : offset / scale;
        }
    }

    /// <summary>Alive, not deeper than the lane (z above 0) and not a ghost.</summary>
    public bool CanBeAttacked => !IsDead && currPosition.Z <= 0f && buffComponent?.HasBuff(BuffType.Ghost) != true;

    /// <summary>
    /// The registered actors this one counts as enemies, in registry order, over a snapshot of the registry taken
    /// when the iteration starts (so actors may come and go meanwhile).
    /// </summary>
    public EnemyEnumerable Enemies => new(this);

    public bool IsMeleeAttacker => (TableData?.AttackRange ?? 0f) <= GameConst.MeleeAttackRange;

    /// <summary>A pushed knockback or an overlap push is running.</summary>
    public bool IsPushing => pushedKnockbackRoutine is not null || pushingRoutine is not null;

    public bool IsStunned => buffComponent?.HasBuff(BuffType.Stun) == true;

    public float MoveSpeed => (TableData?.Speed ?? 0f) * (buffComponent?.BuffedStatModifier.moveSpeedMultiflier ?? 1f);

    public float AttackSpeed => buffComponent?.BuffedStatModifier.attackSpeedMultiflier ?? 1f;

    public float UseSkillSpeed => buffComponent?.BuffedStatModifier.useSkillSpeedMultiflier ?? 1f;

    // ----- the virtual operations, in slot order -----

    /// <summary>Where hits land: the position raised by the row's collider offset.</summary>
    public virtual Vector3 HitPosition => currPosition + new Vector3(0f, TableData?.ColliderOffsetY ?? 0f, 0f);

    public virtual bool IsFixedDirection => TableData?.IsFixedDirection ?? false;

    /// <summary>Seconds a corpse lies before the actor respawns.</summary>
    public virtual float CorpseTime => TableData?.RespawnTime ?? 0f;

    public virtual float FlightHeight => TableData?.FlightHeight ?? 0f;

    public virtual int AttackPower => TableData?.AttackPower ?? 0;

    public virtual int CompleteDefenseRate => 0;

    public virtual int CriticalRate => 0;

    public virtual int DefensivePower => 0;

    public virtual int MaxHp => TableData?.MaxHp ?? 0;

    /// <summary>
    /// Sets the actor up from its table row; the pool calls it right after it spawns the object. The spawner then
    /// sets the facing, calls <see cref="InitializeFsm"/> and, for actors that walk in, <see cref="EnterStage"/>.
    /// </summary>
    public virtual void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        LayerIndex = layerIndex;
        InitializeSkillSlot();
        InitializeBaseData(typeId, spawnPosition, direction);
    }

    /// <summary>Clears the node cache, takes the model and turns it a quarter about the vertical axis.</summary>
    public virtual void InitializeModelingObject()
    {
        getNodeHistory.Clear();
        ModelingObject = FindModel();
        if (ModelingObject is not null)
        {
            ModelingObject.LocalRotation = QuarterTurn;
        }
    }

    /// <summary>The skill owner's base attack (on a stage with its row), then the stat part's data.</summary>
    public virtual void InitializeComponentData()
    {
        InitializeSkillData();
        statComponent?.SetData();
    }

    public virtual void InitializeSkillSlot()
    {
    }

    /// <summary>
    /// Whether <paramref name="skill"/> can be used on <paramref name="target"/> now: not the dying skill, cooled
    /// down, the target not inside its minimum range ahead but inside its maximum range ahead (height tested),
    /// and the buffs allowing skills.
    /// </summary>
    public virtual bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (skill.IsDeadSkill || skill.RemainCooldownRate != 0f)
        {
            return false;
        }
        if (skill.SkillMinRange > 0f && IsTargetInRange(target, skill.SkillMinRange, CurrDirection))
        {
            return false;
        }
        return IsTargetInRange(target, skill.SkillMaxRange, CurrDirection) && buffComponent?.CanUseSkill() != false;
    }

    /// <summary>Attaches and plays the actor's state machine; the spawner calls it after set-up.</summary>
    public virtual void InitializeFsm(object? startArgument)
    {
    }

    /// <summary>
    /// Called by the pool on a copy made while the stage opens, never active yet: an actor class adds the machine its
    /// first <see cref="InitializeFsm"/> would add, with its graph built, so that the set-up in play builds it again
    /// (taking its states back) instead of making it. None by default.
    /// </summary>
    public virtual void PrepareMachine()
    {
    }

    /// <summary>
    /// Called by the pool on a copy made while the stage opens, never active yet, before <see cref="PrepareMachine()"/>:
    /// an actor class adds the parts its creation would add. None by default.
    /// </summary>
    public virtual void PrepareParts()
    {
    }

    /// <summary>For <see cref="PrepareMachine()"/>: adds and builds <typeparamref name="TMachine"/> as the actor's machine, on a copy that has none and was never active.</summary>
    protected void PrepareMachine<TMachine>()
        where TMachine : StateMachine<ActionTrigger>, new()
    {
        if (fsm is not null || Entity.ActiveInTree)
        {
            return;
        }
        var machine = Entity.Add<TMachine>();
        machine.Initialize();
        machine.LearnReuse();
        // A copy dies before the pool hands it out again: its next build finds the corpse's state current.
        machine.PrepareNextLife(ActionTrigger.Die);
        fsm = machine;
    }

    /// <summary>
    /// For <see cref="InitializeFsm"/>: the actor's own machine, built again from its first state (a pooled actor
    /// spawned again); none when it has none or that one was destroyed, and the caller adds its kind's machine.
    /// </summary>
    protected StateMachine<ActionTrigger>? RebuiltFsm()
    {
        if (fsm is not { IsDestroyed: false } own)
        {
            return null;
        }
        own.Initialize();
        return own;
    }

    /// <summary>Attaches the actor's permanent buffs, at set-up and respawn.</summary>
    public virtual void SetPassive()
    {
    }

    /// <summary>Walks the actor in from the stage edge toward <paramref name="targetPosition"/>.</summary>
    public virtual void EnterStage(Vector3 targetPosition)
    {
    }

    /// <summary>
    /// Runs when the pool takes the actor back and when the registry empties at the end of a stage: every part
    /// hears of it, in registration order, and the actor's pushes are dropped.
    /// </summary>
    public virtual void OnDespawned()
    {
        StopMotions();
        for (int i = 0; i < characterComponents.Count; i++)
        {
            characterComponents[i].OnCharacterDespawned();
        }
    }

    // An actor is a large object whose step reads fields far into it, and its machine's and buffs' objects.
    protected override void AskAhead(HookPass pass)
    {
        if (pass != HookPass.Tick)
        {
            return;
        }
        var self = this;
        MemoryAhead.AskLines(ref self, 2, 4);
        MemoryAhead.Ask(ref fsm);
        MemoryAhead.Ask(ref buffComponent);
    }

    protected override void OnTick()
    {
        StepPush();
        if (TableData is null)
        {
            return;
        }
        UpdateJumping();
        UpdateFsm();
        if (!isCinematic)
        {
            positionUpdater?.Invoke();
        }
    }

    /// <summary>
    /// One fixed step of gravity: a jumping actor rises by its jump power and lands at its landing height;
    /// otherwise the power drops by the gravity and a negative power means falling. An actor neither jumping
    /// nor dead hovers toward its flight height instead.
    /// </summary>
    public virtual void UpdateJumping()
    {
        if (IsJumping)
        {
            currPosition = currPosition with { Y = currPosition.Y + (jumpPower * Clock.FixedStep) };
            if (currPosition.Y <= landingHeight)
            {
                currPosition = currPosition with { Y = landingHeight };
                OnLanding();
                return;
            }
            jumpPower -= GameConst.Gravity * Clock.FixedStep;
            if (jumpPower < 0f)
            {
                IsFalling = true;
            }
        }
        else if (!IsDead)
        {
            UpdateFlight();
        }
    }

    /// <summary>Rises at 1 unit a second to the flight height, sinks at 3 to it; held still by a stun or a bind.</summary>
    public virtual void UpdateFlight()
    {
        if (buffComponent is { } buffs && (buffs.HasBuff(BuffType.Stun) || buffs.HasBuff(BuffType.Bind)))
        {
            return;
        }
        float height = FlightHeight;
        if (currPosition.Y < height)
        {
            currPosition = currPosition with { Y = MathF.Min(currPosition.Y + (FlightRiseSpeed * Clock.FixedStep), height) };
        }
        if (currPosition.Y > height)
        {
            currPosition = currPosition with { Y = MathF.Max(currPosition.Y - (FlightSinkSpeed * Clock.FixedStep), height) };
        }
    }

    /// <summary>Posts the actor's per-step triggers; runs on every fixed step after the jump.</summary>
    public virtual void UpdateFsm()
    {
    }

    public virtual void OnIdle()
    {
    }

    /// <summary>x moves by the velocity over one fixed step; the base does not clamp and answers true.</summary>
    public virtual bool Move(float velocity)
    {
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        return true;
    }

    /// <summary>
    /// One step of a scripted move: the position moves by the velocity, and once the remaining offset along x and
    /// z (the height ignored) is at most one step's move, x and z snap to the target and <c>Arrived</c> is posted.
    /// </summary>
    public virtual void MoveTo(Vector3 velocity, Vector3 targetPosition)
    {
        var step = velocity * Clock.FixedStep;
        currPosition += step;
        var offset = new Vector3(targetPosition.X - currPosition.X, 0f, targetPosition.Z - currPosition.Z);
        if (offset.LengthSquared() <= step.LengthSquared())
        {
            currPosition = currPosition with { X = targetPosition.X };
            currPosition = currPosition with { Z = targetPosition.Z };
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public virtual void OnCompletedMoveTo()
    {
    }

    /// <summary>Posts <c>Roll</c>; the actor counts as rolling once the machine accepts it.</summary>
    public virtual void Roll(Skill skill)
    {
        if (fsm?.MoveNext(ActionTrigger.Roll, skill) == true)
        {
            IsRolling = true;
        }
    }

    public virtual void StopRolling() => IsRolling = false;

    /// <summary>A bounce: the horizontal speed is kept for the bouncing state and a jump of power 4 starts.</summary>
    public virtual void Bouncing(float xSpeed)
    {
        BouncingXSpeed = xSpeed;
        Jumping(BouncePower);
    }

    public virtual void StopBouncing() => BouncingXSpeed = 0f;

    /// <summary>Starts a jump with the given upward speed and frees the actor from a bind.</summary>
    public virtual void Jumping(float power)
    {
        jumpPower = power;
        IsFalling = false;
        IsJumping = true;
        buffComponent?.DetachBuff(BuffType.Bind);
    }

    /// <summary>The jump is over; the landing effect, when the actor has one, shows where it landed.</summary>
    public virtual void OnLanding()
    {
        IsFalling = false;
        IsJumping = false;
        if (!string.IsNullOrEmpty(landingEffectName))
        {
            VelkoPoolManager.Effect?.Spawn(landingEffectName, currPosition, QuarterTurn, true);
        }
    }

    /// <summary>Pushes the enemies this actor overlaps; empty in the base.</summary>
    public virtual void PushOverlappedEnemies(float overlapSpeed)
    {
    }

    /// <summary>
    /// The overlap push: an actor that cannot move hands it back to the pusher at once; otherwise, once per fixed
    /// step, it moves apart at the overlap speed + 1 until the two no longer overlap, and hands it back when the
    /// stage would stop its leading edge.
    /// </summary>
    public virtual CharacterRoutine CoPush(Character overlapCharacter, float overlapSpeed)
    {
        pushingRoutine = overlapPush;
        overlapPush.Begin(overlapCharacter, overlapSpeed);
        return overlapPush;
    }

    public virtual void UseSkill(Skill skill) => fsm?.MoveNext(ActionTrigger.UseSkill, skill);

    /// <summary>When the actor can be attacked, posts <c>Knockback</c> with the speed at once; the knockback state bounces it.</summary>
    public virtual void BounceKnockback(float xSpeed)
    {
        if (CanBeAttacked)
        {
            fsm?.MoveNextImmediateValue(ActionTrigger.Knockback, xSpeed);
        }
    }

    /// <summary>
    /// A knockback from a hit: nothing without a buff holder or under super armour; a bounceable actor bounces
    /// through its machine; any other slides on a pushed knockback (one already running goes on too).
    /// </summary>
    public virtual void Knockback(Skill? skill, float velocity)
    {
        if (buffComponent is null || buffComponent.HasBuff(BuffType.SuperArmor))
        {
            return;
        }
        if (TableData?.IsBounceable == true)
        {
            BounceKnockback(velocity);
            return;
        }
        StartPushedKnockback(velocity);
    }

    public virtual void EndAttack()
    {
    }

    public virtual Character? FindNearestEnemy(float attackRange) => null;

    /// <summary>Whether this actor counts <paramref name="character"/> as an enemy; the base counts everyone, itself included.</summary>
    public virtual bool IsEnemy(Character character) => true;

    public virtual void OnCastSkill(float castingTime)
    {
    }

    /// <summary>A hit landed: the buffs hear of it first, then the skill owner.</summary>
    public virtual void OnDamaged(DamageFactor damageFactor)
    {
        buffComponent?.OnDamaged(damageFactor);
        skillComponent?.OnDamaged(damageFactor);
    }

    /// <summary>Death: dead, the killing hit kept, every buff dropped and the active skill cancelled. What follows belongs to the state machine.</summary>
    public virtual void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        IsDead = true;
        if (damageFactor is null)
        {
            LastDamagedFactor = null;
        }
        else
        {
            killingHit.CopyFrom(damageFactor);
            LastDamagedFactor = killingHit;
        }
        buffComponent?.OnDead();
        skillComponent?.OnDead();
        if (attacker is Pimo && TableData is { Role: CharacterRole.Monster or CharacterRole.AggressiveMonster } row)
        {
            RunJournal.Note(RunNoteKind.Kill, row.Name, row.TypeId);
        }
    }

    public virtual void OnRunAwaySucceeded()
    {
    }

    public virtual void OnBuffAttached(BuffType buffType) => battleUIComponent?.OnBuffAttached(buffType);

    public virtual void OnBuffDetached(BuffType buffType) => battleUIComponent?.OnBuffDetached(buffType);

    public virtual void OnSpawning()
    {
    }

    /// <summary>Back from death: alive, pocket full again, permanent buffs again; subclasses restore HP and shields.</summary>
    public virtual void OnRespawned()
    {
        IsDead = false;
        IsEmptyPocket = false;
        SetPassive();
    }

    public virtual void OnStageNext(float contactPointX)
    {
    }

    public virtual void ObjectiveComplete()
    {
    }

    public virtual void OnGameOver()
    {
    }

    public virtual void OnStageClear()
    {
    }

    public virtual void OnExitSafetyZone()
    {
    }

    public virtual bool IsObjectiveCompleted() => false;

    /// <summary>Away from the target: the sign of own x minus the target's x, 0 counting as +1 (+1 without a target).</summary>
    public virtual int GetRunAwayDirection() => Sign(currPosition.X - (Target?.currPosition.X ?? currPosition.X));

    /// <summary>The node effects attach to: "Bip001 Spine" when the model has one, else the model.</summary>
    public virtual Entity? GetEffectAttachingNode() => GetChildTransform(SpineNodeName) ?? GetChildTransform(ModelingNodeName);

    public virtual void OnStealItem()
    {
    }

    /// <summary>
    /// Shows the characters archive's model <paramref name="equipResourceName"/> on the prop node
    /// <paramref name="propNodeName"/>; the object that shows it takes the name <paramref name="equipTypeName"/> and
    /// answers node lookups of that name. A missing model is logged and what is worn stays.
    /// </summary>
    public virtual void ChangeEquip(string equipResourceName, string equipTypeName, string propNodeName) =>
        Wardrobe.ChangeEquip(equipResourceName, equipTypeName, propNodeName);

    /// <summary>
    /// Puts on the cloth model <paramref name="equipResourceName"/> unless the model already bears that name; with
    /// <paramref name="isChangeAvatar"/> the animator takes the cloth's skeleton and the animation is set up again.
    /// A missing model is logged and what is worn stays.
    /// </summary>
    public virtual void ChangeCloth(string equipResourceName, bool isChangeAvatar) => Wardrobe.ChangeCloth(equipResourceName, isChangeAvatar);

    // ----- creation, set-up, facing, nodes, requests and queries -----

    protected override void OnCreate() => OnCharacterCreated();

    /// <summary>Runs once, when the actor's object is first created: actor classes add their part components here.</summary>
    protected virtual void OnCharacterCreated()
    {
    }

    /// <summary>The set-up from the table row alone: parts, model, components, facing and position; no slots, no registration (the hero preview uses it).</summary>
    public void InitializeBaseData(int typeId, Vector3 spawnPosition, int direction)
    {
        animationComponent = Get<CharacterAnimation>();
        battleUIComponent = Get<CharacterBattleUI>();
        buffComponent = Get<CharacterBuff>();
        equipComponent = Get<CharacterEquip>();
        renderComponent = Get<CharacterRender>();
        skillComponent = Get<CharacterSkill>();
        statComponent = Get<CharacterStat>();

        TableData = CharacterStatData.Find(typeId);
        if (TableData is not null)
        {
            Entity.Name = TableData.StringType;
        }
        InitializeModelingObject();
        InitializeComponentData();
        GetChildTransform("WeaponBack")?.SetActive(false);
        GetChildTransform("ShieldBack")?.SetActive(false);
        for (int i = 0; i < characterComponents.Count; i++)
        {
            characterComponents[i].InitializeComponent();
        }
        IsDead = false;
        IsFalling = false;
        IsJumping = false;
        jumpPower = 0f;
        this.spawnPosition = spawnPosition;
        positionUpdater ??= writePosition;
        SetDirection(direction);
        ResetPosition();
        SetPassive();
    }

    /// <summary>For actors placed by a cinematic dialog: only the row, and the node's position read back into <see cref="currPosition"/>.</summary>
    public void Initialize(int typeId)
    {
        TableData = CharacterStatData.Find(typeId);
        positionUpdater = ReadPosition;
    }

    /// <summary>
    /// Switches the actor to cinematic mode for good: the cinematic moves the node, and every frame the position
    /// updater runs instead of the fixed step writing the position. The hero's copy dresses the saved cloth, weapon
    /// and shield first. Without a 2D material driver on the model the actor stays as it is.
    /// </summary>
    public void InitializeForCinematic()
    {
        if (Entity.GetInChildren<CharacterMaterial2D>(true) is not { } driver)
        {
            Log.Error("Character has not Material2D Component - " + World.ActiveScene.Name + "/" + Name);
            return;
        }
        ModelingObject = driver.Entity;
        // A cinematic's actors are plain actors whose rows come only when its dialog starts: the scene's name of
        // the object is all that tells the hero's copy.
        if (Entity.Name.Contains(HeroCopyName, StringComparison.Ordinal) && SaveData.Current is { } save && EquipData.Size() > 0)
        {
            Wardrobe.DressSaved(EquipComponent ?? Entity.Add<CharacterEquip>(), save, Entity.Name == HeroCopyName);
        }
        isCinematic = true;
        SkipHook(HookPass.Frame, false);
    }

    // The model is the object that carries the model's 2D material driver; a model without one (the placeholder
    // of an older build, say) is the copy under "Modeling".
    private Entity? FindModel()
    {
        if (Entity.GetInChildren<CharacterMaterial2D>(true) is { } driver)
        {
            return driver.Entity;
        }
        var node = Entity.Child(ModelingNodeName);
        return node is { ChildCount: > 0 } ? node.GetChild(0) : null;
    }

    public void ResetPosition()
    {
        Entity.Position = spawnPosition;
        currPosition = Entity.Position;
    }

    public void PauseAI() => fsm?.Pause();

    public void ResumeAI() => fsm?.Resume();

    public void AddCharacterComponent(CharacterComponent component) => characterComponents.Add(component);

    public void RemoveCharacterComponent(CharacterComponent component) => characterComponents.Remove(component);

    private void WritePosition() => Entity.Position = currPosition;

    private void ReadPosition()
    {
        currPosition = Entity.Position;
    }

    // Only a cinematic's actor follows its position updater; the others leave the frame pass until one becomes it.
    protected sealed override void OnFrame()
    {
        if (isCinematic)
        {
            positionUpdater?.Invoke();
        }
        else
        {
            SkipHook(HookPass.Frame, true);
        }
    }

    // The pushed knockbacks step once a frame, after everything else of the frame; an actor without one leaves
    // the late pass until the next one starts.
    protected sealed override void OnLateFrame()
    {
        StepKnockbacks();
        if (knockbacks.Count == 0)
        {
            SkipHook(HookPass.LateFrame, true);
        }
    }

    protected override void OnDisabled() => StopMotions();

    /// <summary>
    /// Hands the animator the facing and, unless the actor never turns, faces that way and flips the model.
    /// Nothing happens without an animation component.
    /// </summary>
    public void SetDirection(int direction)
    {
        if (animationComponent is null)
        {
            return;
        }
        animationComponent.SetDirection(direction);
        if (!IsFixedDirection)
        {
            CurrDirection = direction;
            renderComponent?.Flip(direction);
        }
    }

    public void SetTarget(Character? target) => Target = target;

    /// <summary>
    /// The node with exactly this name: "Modeling" is the model (the actor's own node without one); any other
    /// name is searched depth first over the actor's node and all descendants, inactive ones too, and the answer,
    /// a miss included, is cached until the next <see cref="InitializeModelingObject"/>.
    /// </summary>
    public Entity? GetChildTransform(string nodeName)
    {
        if (nodeName == ModelingNodeName)
        {
            return ModelingObject ?? Entity;
        }
        if (getNodeHistory.TryGetValue(nodeName, out var cached))
        {
            return cached;
        }
        var found = Entity.FindDeep(nodeName);
        getNodeHistory[nodeName] = found;
        return found;
    }

    /// <summary>Writes a node into the lookup cache (equipment swaps record the nodes they create).</summary>
    public void SetChildTransform(string nodeName, Entity? node) => getNodeHistory[nodeName] = node;

    /// <summary>
    /// The first active node named exactly "Shield" in the model, or none; not cached. The model alone is searched:
    /// the head bar beside it has a shield-count picture of that name.
    /// </summary>
    public Entity? GetShield() => FindActive(ModelingObject ?? Entity, ShieldNodeName);

    /// <summary>
    /// The model's node named exactly "Shield", shown or hidden, or none (an actor without a model has none); not
    /// cached. The model alone is searched: the head bar beside it has a shield-count picture of that name.
    /// </summary>
    public Entity? GetModelShield() => ModelingObject?.FindDeep(ShieldNodeName);

    private static Entity? FindActive(Entity node, string name)
    {
        if (node.Name == name && node.ActiveOwn)
        {
            return node;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (FindActive(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public void Airborne(Skill skill) => fsm?.MoveNextImmediate(ActionTrigger.Airborne, skill);

    public bool Jump(Skill skill) => fsm?.MoveNext(ActionTrigger.Jump, skill) == true;

    /// <summary>Posts <c>Jump</c> with the power; false without a machine or when refused.</summary>
    public bool Jump(float jumpPower) => fsm is not null && fsm.MoveNextValue(ActionTrigger.Jump, jumpPower);

    public void WindRiding(Skill skill) => fsm?.MoveNext(ActionTrigger.WindRiding, skill);

    public void Parried()
    {
        IsParried = true;
        fsm?.MoveNext(ActionTrigger.Fear);
    }

    public void ParriedCompleted() => IsParried = false;

    public void Stun() => fsm?.MoveNext(ActionTrigger.Stun);

    public void Weak() => fsm?.MoveNext(ActionTrigger.Weak);

    public void Recovery() => fsm?.MoveNext(ActionTrigger.Awaken);

    /// <summary>
    /// Posts <c>ChargeStart</c> with the facing. Accepted, the skill owner locks every skill but the base attack;
    /// refused, the charge buff is dropped.
    /// </summary>
    public void Charge()
    {
        if (fsm?.MoveNext(ActionTrigger.ChargeStart, StateSupport.Direction(CurrDirection)) == true)
        {
            skillComponent?.Lock(SkillType.BaseAttack);
        }
        else
        {
            buffComponent?.DetachBuff(BuffType.Charge);
        }
    }

    /// <summary>Asks the skill owner to finish the charge (with the charge-finish skill when one is set).</summary>
    public void ChargeFinish() => skillComponent?.RequestChargeFinish();

    /// <summary>A stun of <paramref name="time"/> seconds from a giver's skill; refused without a buff holder and under super armour.</summary>
    public void RequestStun(Character? giver, Skill? skill, float time)
    {
        if (buffComponent is not null && !buffComponent.HasBuff(BuffType.SuperArmor))
        {
            buffComponent.CreateBuff(BuffType.Stun, giver, skill, time, 1f);
        }
    }

    /// <summary>
    /// The actor trembles in place: skills but the base attack locked, the animator stopped, and the model
    /// shaking endlessly 0.05 to the side, 0.03 s a leg, until <see cref="StuckEnd"/>.
    /// </summary>
    public void Stuck()
    {
        skillComponent?.Lock(SkillType.BaseAttack);
        SetAnimatorSpeed(0f);
        if (GetChildTransform(ModelingNodeName) is not { } model)
        {
            return;
        }
        // The shake ended by the last StuckEnd is played again on the same model; a new one otherwise (a new
        // model, or a shake still going).
        if (stuckShake is not null && ReferenceEquals(stuckShakeModel, model) && !model.IsDestroyed && stuckShake.Restart())
        {
            return;
        }
        stuckShake = model.TweenLocalX(StuckOffset, StuckLegSeconds).Eased(Ease.Linear).Looped(-1, LoopStyle.BackAndForth).Tagged(GetHashCode());
        stuckShakeModel = model;
    }

    private FloatTween? stuckShake;

    private Entity? stuckShakeModel;

    /// <summary>Ends the trembling: skills unlocked, the animator running, the model back in place.</summary>
    public void StuckEnd()
    {
        skillComponent?.Unlock();
        SetAnimatorSpeed(1f);
        Tween.KillTagged(GetHashCode());
        if (GetChildTransform(ModelingNodeName) is { } model)
        {
            model.LocalPosition = Vector3.Zero;
        }
    }

    private const float StuckOffset = 0.05f;

    private const float StuckLegSeconds = 0.03f;

    private void SetAnimatorSpeed(float speed)
    {
        if ((ModelingObject ?? Entity).GetInChildren<Puppet>(true) is { } animator)
        {
            animator.speed = speed;
        }
    }

    /// <summary>A thief has robbed this actor; it is robbed only once until it respawns.</summary>
    public void Stolen() => IsEmptyPocket = true;

    /// <summary>Whether one unit beyond the actor (either side for 0) is clamped by the stage.</summary>
    public bool IsStageEndPosition(int direction)
    {
        var stage = Stage.Current;
        if (stage is null)
        {
            return false;
        }
        float x = currPosition.X;
        if (direction == 0)
        {
            return IsClamped(stage, x - 1f) || IsClamped(stage, x + 1f);
        }
        return IsClamped(stage, x + direction);
    }

    private static bool IsClamped(Stage stage, float x) => MathF.Abs(stage.GetValidPosition(x) - x) > 1e-5f;

    /// <summary>
    /// The hit effect and sound of a landed <c>Normal</c> or <c>True</c> hit: the hit's own effect, or
    /// "DamageStrong" for a critical or true hit and "Damage_01" otherwise, at <see cref="HitPosition"/> (a magic
    /// or bullet projectile's own effect shows at the projectile, and the victim gets the plain one), and
    /// "MeleeHit_01" to "MeleeHit_03" at random.
    /// </summary>
    public void ShowHitEffect(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        if (damageFactor.Type is not (DamageFactor.DamageType.Normal or DamageFactor.DamageType.True))
        {
            return;
        }
        var rotation = QuarterTurn * damageFactor.HitEffectRotation;
        var name = damageFactor.HitEffectName;
        // A bolt or a bullet shows the hit's own effect where it struck; the victim still gets its plain spark.
        if (damageFactor.sourceProjectile is ProjectileMagic or ProjectileBullet && !string.IsNullOrEmpty(name))
        {
            VelkoPoolManager.Effect?.Spawn(name, damageFactor.sourceProjectile.Entity.Position, rotation, true);
            name = string.Empty;
            rotation = QuarterTurn;
        }
        if (string.IsNullOrEmpty(name))
        {
            name = damageFactor.IsCritical || damageFactor.Type == DamageFactor.DamageType.True ? "DamageStrong" : "Damage_01";
        }
        // The spark goes back to the pool once its particles have played out.
        VelkoPoolManager.Effect?.Spawn(name, HitPosition, rotation, true);
        VelkoPoolManager.Sound?.PlaySound(MeleeHitSound(World.Dice.Range(1, 4)), HitPosition);
    }

    private static readonly string[] MeleeHitSounds = [.. Enumerable.Range(0, 4).Select(i => string.Format(CultureInfo.InvariantCulture, "MeleeHit_{0:00}", i))];

    private static string MeleeHitSound(int index) => MeleeHitSounds[index];

    /// <summary>The sign of a difference with 0 counting as +1, the way the game takes every side.</summary>
    public static int Sign(float difference) => difference < 0f ? -1 : 1;
}
