using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// The ally and villager actor: townsfolk and shopkeepers, the NPC who asks for collected items, the escorted
/// NPC, the NPCs who fight beside the hero and freed prisoners; also the base of the named NPCs, the allied war
/// troops and the cannon ally. It is set up from the stage's <see cref="NpcProperty"/> (or by type alone),
/// grows stronger with the stage index, shows its bubbles when the hero comes near, and fights back when hit.
/// Its mode is the machine it carries (<see cref="NpcFsm"/>, <see cref="VipFsm"/>, <see cref="SupporterFsm"/>
/// or an escaped machine): a switch destroys the old machine at once and adds, initializes and plays the new one.
/// </summary>
public class Npc : Character
{
    /// <summary>An NPC this deep or deeper stands back in the scenery: it never looks for enemies.</summary>
    public const float BackgroundDepth = 0.5f;

    public const string LightEffectName = "AmeriCaveLight";

    /// <summary>How far beyond both radii the hero still counts as near enough to talk.</summary>
    private const float TalkMargin = GameConst.NpcInteractionDistanceOffset;

    private const float EnterSpeedMultiplier = 1.5f;
    private const float LightFadeSeconds = 2f;
    private const float LightIntensity = 2f;
    private const float JudgeCameraDelay = 2f;

    private static readonly Quaternion LightTurn = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);

    // Made with the component, so that a copy's first walk in play makes none.
    private readonly Action<Character, float> onBlocked;

    public Npc() => onBlocked = OnBlocked;

    /// <summary>The skill-use memory, added at creation.</summary>
    protected CharacterBrain? brainComponent;

    /// <summary>The distance keeping; none unless a subclass adds one.</summary>
    protected CharacterKeepDistance? keepDistanceComponent;

    /// <summary>The talk and interaction bubbles, added at creation.</summary>
    protected CharacterTalkUI? talkUIComponent;

    /// <summary>Its set-up, or none for an NPC spawned by type alone.</summary>
    protected NpcProperty? property;

    /// <summary>Fighting switched off.</summary>
    protected bool isBanBattle;

    protected CollectStageProperty? collectStageProperty;

    protected EscortStageProperty? escortStageProperty;

    /// <summary>The hero is within talk range and the interaction bubble is open.</summary>
    protected bool isInBound;

    /// <summary>Held in a jail.</summary>
    protected bool isPrisoner;

    /// <summary>The hero has tapped it since it was set up.</summary>
    protected bool isTalked;

    /// <summary>Its place in the stage's NPC list.</summary>
    protected int index;

    /// <summary>Its light object ("AmeriCaveLight" from the effect pool), or none.</summary>
    public Entity? MyLight { get; protected set; }

    /// <summary>The light source of its light object, or none.</summary>
    public Lamp? LightLamp { get; protected set; }

    /// <summary>Its place among the stage's NPC entries.</summary>
    public int Index => index;

    /// <summary>The stage's entry it was spawned from, or none.</summary>
    public NpcProperty? Property => property;

    public bool IsBanBattle => isBanBattle;

    public bool IsPrisoner => isPrisoner;

    public bool IsTalked => isTalked;

    public bool IsInBound => isInBound;

    public CharacterTalkUI? TalkUI => talkUIComponent;

    /// <summary>The move type of its entry; Fixed, with a warning, for an NPC spawned by type alone.</summary>
    protected MoveType PropertyMoveType
    {
        get
        {
            if (property is { } p)
            {
                return p.moveType;
            }
            Log.Warning($"NPC has no stage entry, it stands still - CharacterType : {(CharacterType)(TableData?.TypeId ?? 0)}, Name : {Name}");
            return MoveType.Fixed;
        }
    }

    private static int StageIndex => Stage.Current?.LevelData?.StageIndex ?? 0;

    // ----- stats -----

    /// <summary>Unlimited on Boss and War stages (the corpse stays), else the table's respawn time.</summary>
    public override float CorpseTime =>
        Stage.Current?.LevelData?.StageType is StageType.Boss or StageType.War ? float.MaxValue : base.CorpseTime;

    /// <summary>The stage index × the table's attack power.</summary>
    public override int AttackPower => StageIndex * (TableData?.AttackPower ?? 0);

    /// <summary>The hero's table HP + the stage index × the table's HP; 0 without a hero or a stage.</summary>
    public override int MaxHp
    {
        get
        {
            if (CharacterManager.Current?.Pimo is not { } hero || Stage.Current is not { } stage)
            {
                return 0;
            }
            return (hero.TableData?.MaxHp ?? 0) + ((stage.LevelData?.StageIndex ?? 0) * (TableData?.MaxHp ?? 0));
        }
    }

    // ----- set-up -----

    protected override void OnCharacterCreated() => AttachComponents();

    /// <summary>The creation hook: the parts every NPC carries (those the template lacks), the brain and the talk part last.</summary>
    protected virtual void AttachComponents()
    {
        AddPart<CharacterAnimation>();
        AddPart<CharacterBattleUI>();
        AddPart<CharacterBuff>();
        AddPart<CharacterRender>();
        AddPart<CharacterSkill>();
        AddPart<CharacterStat>();
        brainComponent = AddPart<CharacterBrain>();
        talkUIComponent = AddPart<CharacterTalkUI>();
    }

    protected T AddPart<T>() where T : Component, new() => Get<T>() ?? Entity.Add<T>();

    /// <summary>
    /// Adds the parts its creation adds to a copy that was never active (the pool's waiting one), so that its first
    /// activation in play finds them instead of making them; they are woken in the same order either way.
    /// </summary>
    public override void PrepareParts()
    {
        if (!Entity.ActiveInTree)
        {
            AttachComponents();
        }
    }

    /// <summary>Keeps the index and stage entry; called by the pool before set-up.</summary>
    public void SetData(int index, NpcProperty npcProperty)
    {
        this.index = index;
        property = npcProperty;
    }

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        if (Get<SphereZone>() is { } zone && TableData is { } row)
        {
            zone.Center = new Vector3(0f, row.ColliderOffsetY, 0f);
            zone.Radius = row.Radius;
        }
        CharacterManager.Instance?.AddNpc(this);
        InitializeLight();
        isBanBattle = false;
        isTalked = false;
        isInBound = false;
        if (Stage.Current is { } stage)
        {
            collectStageProperty = stage.Get<CollectStageProperty>();
            escortStageProperty = stage.Get<EscortStageProperty>();
        }
        else
        {
            collectStageProperty = null;
            escortStageProperty = null;
        }
    }

    /// <summary>The base data, then the peaceful idle and the talk set-up of its entry.</summary>
    public override void InitializeComponentData()
    {
        base.InitializeComponentData();
        if (property is { } p)
        {
            animationComponent?.SetData(p.useAlternativeIdle);
            talkUIComponent?.SetData(index, p);
        }
    }

    /// <summary>
    /// Back to the default mode: a machine of another mode is destroyed at once, the NPC machine is built again
    /// (or added), the base plug-in by move type and, unless the type never turns, the peaceful battle plug-in.
    /// </summary>
    public override void InitializeFsm(object? startArgument)
    {
        var machine = PrepareNpcFsm();
        machine.AttachBehaviour(new NpcBaseBehaviour(PropertyMoveType));
        if (!IsFixedDirection)
        {
            machine.AttachBehaviour(new BattleBehaviour(false));
        }
        machine.Play(startArgument);
    }

    /// <summary>The NPC machine, initialized again, or a new one; a machine of another mode goes first.</summary>
    protected NpcFsm PrepareNpcFsm()
    {
        if (fsm is not null && fsm is not NpcFsm)
        {
            fsm.DestroyNow();
            fsm = null;
            var back = Entity.Add<NpcFsm>();
            fsm = back;
            NoteMode(nameof(NpcFsm));
            return back;
        }
        if (fsm is NpcFsm { IsDestroyed: false } existing)
        {
            existing.Initialize();
            return existing;
        }
        var added = Entity.Add<NpcFsm>();
        fsm = added;
        return added;
    }

    /// <summary>Runs in to <paramref name="targetPosition"/> at 1.5 × its speed.</summary>
    public override void EnterStage(Vector3 targetPosition) =>
        fsm?.MoveNext(ActionTrigger.MoveTo, new NpcState.MoveTo.Argument { targetPosition = targetPosition, speedMultiplier = EnterSpeedMultiplier });

    /// <summary>Walks to <paramref name="destination"/> at the multiplier × its speed.</summary>
    public void WalkToDestination(Vector3 destination, float speedMultiplier) =>
        fsm?.MoveNext(ActionTrigger.MoveTo, new NpcState.MoveTo.Argument { targetPosition = destination, isWalk = true, speedMultiplier = speedMultiplier });

    /// <summary>The walking speed factor of the named NPCs going back to their posts.</summary>
    protected const float PostWalkMultiplier = GameConst.WalkSpeedRate;

    // The one move request a named NPC posts on every step while away from its post, reused so it allocates nothing.
    private NpcState.MoveTo.Argument? postMove;

    /// <summary>Posts <c>MoveTo</c> with the reused request; the NPC machine's move state takes it from idle, the mover and itself.</summary>
    protected void PostMoveTo(Vector3 target, bool isWalk, float speedMultiplier)
    {
        postMove ??= new NpcState.MoveTo.Argument();
        postMove.targetPosition = target;
        postMove.isWalk = isWalk;
        postMove.speedMultiplier = speedMultiplier;
        fsm?.MoveNext(ActionTrigger.MoveTo, postMove);
    }

    /// <summary>Whether x is approximately <paramref name="x"/>.</summary>
    protected bool NearlyAt(float x) => MathF.Abs(currPosition.X - x) <= 1e-4f;

    /// <summary>A scripted move ended: the NPC faces its entry's way again.</summary>
    public override void OnCompletedMoveTo()
    {
        if (property is { } p)
        {
            SetDirection(p.direction);
        }
    }

    // ----- the light -----

    /// <summary>
    /// With an entry that asks for a light and no light yet, the pooled "AmeriCaveLight" at the NPC, carried 1.5 ×
    /// its radius ahead at its head height by its <see cref="MagicLight"/>.
    /// </summary>
    protected virtual void InitializeLight()
    {
        if (property is not { hasLight: true } || MyLight.Live() is not null)
        {
            return;
        }
        MyLight = VelkoPoolManager.Effect?.Spawn(LightEffectName, currPosition, LightTurn, false);
        if (MyLight is not { } light)
        {
            return;
        }
        LightLamp = light.GetInChildren<Lamp>(true);
        MagicLight = light.Get<MagicLight>();
        if (MagicLight is { } magic)
        {
            magic.Initialize(this, new Vector2(1.5f * Radius, HeadEffectOffsetY));
        }
        else if (LightLamp is { } lamp)
        {
            Log.Warning($"[Npc] The light '{LightEffectName}' has no MagicLight; it stays where it was spawned - Name : {Name}");
            lamp.Intensity = LightIntensity;
        }
    }

    /// <summary>The light's follower, or none.</summary>
    public MagicLight? MagicLight { get; protected set; }

    // At death the light fades and goes back to the pool once dark; at a despawn at once.
    private void ReleaseLight(float fadeSeconds)
    {
        if (MyLight.Live() is { } light)
        {
            if (fadeSeconds > 0f)
            {
                MagicLight.Live()?.OnDead(fadeSeconds);
            }
            VelkoPoolManager.Effect?.Despawn(light, fadeSeconds);
        }
        MyLight = null;
        LightLamp = null;
        MagicLight = null;
    }

    // ----- the fixed step -----

    protected override void OnTick()
    {
        base.OnTick();
        if (TableData is not null)
        {
            UpdateTalkRange();
        }
    }

    /// <summary>Opens the interaction bubble once when the hero comes within talk range; beyond it, closes the bubbles and asks for the notice.</summary>
    protected void UpdateTalkRange()
    {
        if (CharacterManager.Current?.Pimo is not { } hero || talkUIComponent is not { } talk
            || talk.InteractionType == CharacterTalkUI.InteractionUIType.None
            || (isPrisoner && Stage.Current?.Get<JailMonsterSpawner>() is not null))
        {
            return;
        }
        if (MathF.Abs(currPosition.X - hero.currPosition.X) > Radius + hero.Radius + TalkMargin)
        {
            if (isInBound)
            {
                isInBound = false;
                talk.CloseAll();
            }
            talk.OpenNoticePopup();
        }
        else if (!isInBound)
        {
            isInBound = talk.OpenInteractionPopup();
        }
    }

    /// <summary>The nearest enemy its search finds, as <c>FindAirEnemy</c> for a ranged NPC with one in the air, else <c>FindEnemy</c>.</summary>
    public override void UpdateFsm()
    {
        if (fsm is null || IsDead || isBanBattle || currPosition.Z >= BackgroundDepth)
        {
            return;
        }
        if (keepDistanceComponent is not null)
        {
            keepDistanceComponent.UpdateFsm(fsm);
            return;
        }
        if (skillComponent?.BaseAttack is { } baseAttack && ReferenceEquals(skillComponent.ActiveSkill, baseAttack) && !baseAttack.IsCancelable)
        {
            return;
        }
        FindEnemy(out var enemy, out var airEnemy);
        if (!IsMeleeAttacker && airEnemy is not null)
        {
            fsm.MoveNext(ActionTrigger.FindAirEnemy, airEnemy);
        }
        else if (enemy is not null)
        {
            fsm.MoveNext(ActionTrigger.FindEnemy, enemy);
        }
    }

    /// <summary>
    /// The nearest living enemy on the ground (less than twice its radius above the NPC, within both radii + the
    /// sight) and in the air (within both radii + twice the sight), in registry order, the later one on a tie. No
    /// depth or Ghost test.
    /// </summary>
    public void FindEnemy(out Character? enemy, out Character? airEnemy)
    {
        enemy = null;
        airEnemy = null;
        float sight = TableData?.SightRange ?? 0f;
        float bestGround = float.MaxValue;
        float bestAir = float.MaxValue;
        foreach (var candidate in Enemies)
        {
            if (candidate.IsDead)
            {
                continue;
            }
            float d = MathF.Abs(candidate.currPosition.X - currPosition.X);
            float reach = candidate.Radius + Radius;
            if (candidate.currPosition.Y - currPosition.Y < 2f * candidate.Radius)
            {
                if (d <= reach + sight && d <= bestGround)
                {
                    enemy = candidate;
                    bestGround = d;
                }
            }
            else if (d <= reach + (2f * sight) && d <= bestAir)
            {
                airEnemy = candidate;
                bestAir = d;
            }
        }
    }

    /// <summary>
    /// A walk step. Unless a VIP or a freed prisoner (who may leave the stage), x is held inside the stage, a
    /// clamp posting <c>Stop</c> toward the middle; an enemy in the way stops it there with <c>Stop</c>. True
    /// when the step was taken freely.
    /// </summary>
    public override bool Move(float velocity)
    {
        float previousX = currPosition.X;
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        if (!IsVip() && !IsEscapeVillager() && Stage.Current is { } stage)
        {
            float clamped = stage.GetValidPosition(currPosition.X);
            if (MathF.Abs(clamped - currPosition.X) > 1e-5f)
            {
                currPosition = currPosition with { X = clamped };
                fsm?.MoveNext(ActionTrigger.Stop, NpcState.NpcStates.Side(-Sign(clamped)));
            }
        }
        return !CheckCollisionIgnoreOverlapped(previousX, onBlocked);
    }

    private void OnBlocked(Character enemy, float validPosition)
    {
        currPosition = currPosition with { X = validPosition };
        fsm?.MoveNext(ActionTrigger.Stop, enemy);
    }

    public override LaneSides EnemySides => LaneSides.Monster | LaneSides.Hypnotised | LaneSides.Summoned;

    /// <summary>Every monster, and a summoned entity whose owner is an enemy; never the hero nor another NPC.</summary>
    public override bool IsEnemy(Character character) => character?.branch switch
    {
        Branch.Monster => true,
        Branch.Summoned => Unsafe.As<SummonedEntity>(character).Owner is { } owner && !ReferenceEquals(owner, this) && IsEnemy(owner),
        _ => false,
    };

    /// <summary>The base reactions; then, unless banned from battle or the scene is closed, <c>Damaged</c> with an enemy attacker it can reach.</summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        if (isBanBattle || GameScene.Instance is not { } scene || scene.GameState == GameScene.State.Closed)
        {
            return;
        }
        if (damageFactor?.Attacker is { } attacker && IsEnemy(attacker) && attacker.FlightHeight - currPosition.Y <= attacker.Radius + Radius)
        {
            fsm?.MoveNext(ActionTrigger.Damaged, attacker);
        }
    }

    /// <summary>The base death, then <c>Die</c> with the bounce speed; a light fades over 2 s and goes back. No experience, no drop.</summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        fsm?.MoveNextValue(ActionTrigger.Die, BouncingXSpeed);
        ReleaseLight(LightFadeSeconds);
    }

    public override void OnDespawned()
    {
        base.OnDespawned();
        ReleaseLight(0f);
    }

    /// <summary>Back from death: full HP, the battle UI and the skill memory reset, the light again.</summary>
    public override void OnRespawned()
    {
        base.OnRespawned();
        statComponent?.ResetHp();
        battleUIComponent?.OnRespawned();
        brainComponent?.ResetData();
        InitializeLight();
    }

    // ----- modes -----

    public bool IsVip() => fsm is VipFsm;

    public bool IsSupporter() => fsm is SupporterFsm;

    public bool IsEscapeVillager() => fsm is EscapedAdultFsm or EscapedKidFsm or EscapedOldManFsm;

    /// <summary>The stage's collect rule names this NPC's type (its talk then starts at line 2).</summary>
    public bool IsCollectionRequester() => collectStageProperty is { } rule && TableData is { } row && (int)rule.npcType == row.TypeId;

    /// <summary>A keep-item escort's NPC in VIP mode: thieves go after it.</summary>
    public bool HasKeepItems() => escortStageProperty is KeepItemStageProperty && IsVip();

    private bool IsEscorted() => escortStageProperty is { } rule && TableData is { } row && (int)rule.npcType == row.TypeId;

    /// <summary>
    /// Replaces the machine: the old one is destroyed at once (no state of the old mode runs after it), then the
    /// new one is added, built again, and played with no argument. The journal notes the change.
    /// </summary>
    protected T ChangeMode<T>() where T : StateMachine<ActionTrigger>, new()
    {
        fsm?.DestroyNow();
        fsm = null;
        var machine = Entity.Add<T>();
        fsm = machine;
        machine.Initialize();
        machine.Play(null);
        NoteMode(typeof(T).Name);
        return machine;
    }

    private void NoteMode(string machine) => RunJournal.Note(RunNoteKind.NpcMode, TableData?.Name ?? Name, TableData?.TypeId ?? 0, machine);

    /// <summary>
    /// For an NPC with a supporter type that is not a supporter yet: the supporter machine, the talk UI silent, the
    /// normal idle, and the stage's first rule component told.
    /// </summary>
    public virtual void ToSupporterMode()
    {
        if (property is not { supporterType: not SupporterType.None } || IsSupporter())
        {
            return;
        }
        ChangeMode<SupporterFsm>();
        talkUIComponent?.ToSilentMode();
        animationComponent?.SetData(false);
        StageExtension.TellSupporter(this);
    }

    /// <summary>After a talk chosen in its popup, on an escort stage (not a keep-item one) that names it: VIP mode once the dialogue has closed.</summary>
    public void ToVipMode()
    {
        if (escortStageProperty is KeepItemStageProperty || !IsEscorted())
        {
            return;
        }
        StartRoutine(ToVipModeAfterTalk());
    }

    private IEnumerator ToVipModeAfterTalk()
    {
        talkUIComponent?.ToSilentMode();
        while (UISceneManager.CurrentScene?.IsOpenedDialog() == true)
        {
            yield return null;
        }
        ChangeMode<VipFsm>();
        GameScene.Instance?.mainCanvas.Live()?.objectiveNotice.Live()?.Open();
    }

    /// <summary>The forced switch when the hero leaves the safety zone: the special talk from the start line, then VIP mode (nothing for a VIP).</summary>
    public IEnumerator ForceToVipMode(int startTalkIndex)
    {
        if (IsVip())
        {
            yield break;
        }
        LookAtMe();
        CharacterManager.Current?.Pimo?.OnListenSpecialTalk();
        talkUIComponent?.ToSilentMode();
        if (talkUIComponent is { } talk)
        {
            yield return talk.OnStartSpecialTalk(startTalkIndex);
        }
        ChangeMode<VipFsm>();
        LookAtHero();
    }

    /// <summary>The forced talk of a collection requester, until the hero has tapped it.</summary>
    public IEnumerator ForceTalk()
    {
        if (isTalked)
        {
            yield break;
        }
        LookAtMe();
        if (CharacterManager.Current?.Pimo is { } hero)
        {
            hero.SetDirection(Sign(currPosition.X - hero.currPosition.X));
            hero.OnListenSpecialTalk();
        }
        if (talkUIComponent is { } talk)
        {
            yield return talk.OnStartSpecialTalk(talk.TalkIndex);
        }
        LookAtHero();
    }

    /// <summary>A Weak buff from itself for <paramref name="time"/> seconds.</summary>
    public void ToWeak(float time) => buffComponent?.CreateBuff(BuffType.Weak, this, null, time, 1f);

    /// <summary>Marks the NPC a prisoner of the stage's jail.</summary>
    public void SetJail() => isPrisoner = true;

    /// <summary>For an NPC with a supporter type: fighting off; a supporter then follows the hero only.</summary>
    public void DoNotBattle()
    {
        if (property is not { supporterType: not SupporterType.None })
        {
            return;
        }
        isBanBattle = true;
        fsm?.MoveNext(ActionTrigger.NoBattle);
    }

    /// <summary>
    /// The jail has opened: the machine goes at once, the NPC talks to the hero, then follows him with the escaped
    /// machine of its type (the two children, the old man, else an adult).
    /// </summary>
    public IEnumerator ToEscaped()
    {
        fsm?.DestroyNow();
        fsm = null;
        animationComponent?.StopMove();
        LookAtMe();
        if (CharacterManager.Current?.Pimo is { } hero)
        {
            hero.SetDirection(Sign(currPosition.X - hero.currPosition.X));
            hero.OnListenSpecialTalk();
        }
        if (talkUIComponent is { } talk)
        {
            yield return talk.OnStartSpecialTalk(talk.TalkIndex);
        }
        LookAtHero();
        switch (TableData?.TypeId)
        {
            case (int)NpcType.WomanKid_01 or (int)NpcType.ManKid_01:
                ChangeMode<EscapedKidFsm>();
                break;
            case (int)NpcType.ManTallStaff_01:
                ChangeMode<EscapedOldManFsm>();
                break;
            default:
                ChangeMode<EscapedAdultFsm>();
                break;
        }
    }

    private void LookAtMe() => CameraManager.CurrentController?.ChangeLookAtTarget(this);

    private static void LookAtHero()
    {
        if (CharacterManager.Current?.Pimo is { } hero)
        {
            CameraManager.CurrentController?.ChangeLookAtTarget(hero);
        }
    }

    /// <summary>The hero tapped one of its buttons: the click, talked to, the peaceful pose at once, and the talk UI hears of it.</summary>
    public virtual void OnInteract()
    {
        VelkoPoolManager.Sound?.PlaySound("SystemClick", currPosition);
        isTalked = true;
        animationComponent?.ToPeaceMode(0f);
        talkUIComponent?.OnInteract();
    }

    /// <summary>
    /// The hero left the safety zone (the dead ignore it): the collection requester talks, the escorted NPC turns
    /// VIP after its talk, and on other stages every NPC tries to become a supporter.
    /// </summary>
    public override void OnExitSafetyZone()
    {
        if (IsDead)
        {
            return;
        }
        if (collectStageProperty is { } collect)
        {
            if (TableData is { } row && (int)collect.npcType == row.TypeId && !isTalked)
            {
                StartRoutine(ForceTalk());
            }
            return;
        }
        if (escortStageProperty is { } escort)
        {
            if (IsEscorted())
            {
                StartRoutine(ForceToVipMode(escort.startTalkIndex));
            }
            return;
        }
        ToSupporterMode();
    }

    // ----- end of the stage -----

    public override void ObjectiveComplete() => fsm?.MoveNext(ActionTrigger.ObjectiveCompleted);

    public override void OnGameOver()
    {
        base.OnGameOver();
        talkUIComponent?.CloseAll();
    }

    /// <summary>The NPC reached the far exit: held at the contact point; the escorted NPC's arrival is judged.</summary>
    public override void OnStageNext(float contactPointX)
    {
        currPosition = currPosition with { X = contactPointX };
        // Any other NPC stands at the exit step after step, and its judging would end within its first step: it
        // starts none (one that cannot run a routine still asks, and is refused with the warning).
        if (IsEscorted() || IsDestroyed || !Entity.IsRunning)
        {
            StartRoutine(JudgeEscort());
        }
    }

    private IEnumerator JudgeEscort()
    {
        if (escortStageProperty is not { } rule || !IsEscorted())
        {
            yield break;
        }
        fsm?.MoveNext(ActionTrigger.Arrived);
        GameScene.Instance?.ObjectiveComplete();
        CharacterManager.Current?.Pimo?.OnListenSpecialTalk();
        yield return Wait.Seconds(JudgeCameraDelay);
        LookAtMe();
        if (talkUIComponent is { } talk)
        {
            yield return rule.JudgeEscort(talk);
        }
    }
}

