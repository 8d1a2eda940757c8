using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The per-actor owner of all its skills, a part component, and the one way to ask an actor to act: the hero's
/// buttons ask for a slot, the AI for any ready skill, the attack states for the base attack, the death state for
/// the dying skill, the hero's charge for the charge pair and running skills for their follow-ups. It keeps at
/// most one active skill and one reservation, ticks cooldowns and the active skill on the fixed step, can be
/// locked by the hero's states, and keeps the hero's mounted slots in the save record.
/// </summary>
public class CharacterSkill : CharacterComponent
{
    /// <summary>Entries of the slot array: one per slot value, entry 0 never filled.</summary>
    public const int SlotCount = 10;

    /// <summary>A reservation older than this many seconds of game time is dropped instead of used.</summary>
    public const float ReservationLifeTime = 0.5f;

    // With room for every slot: a pooled copy's first ready skill in play would otherwise make the list's array.
    private readonly List<Skill> readySkills = new(SlotCount);

    private CharacterBrain? brainComponent;

    private Routine? forceMoveRoutine;

    // The forced moves' bodies, reused once their move is over; more than one runs when moves overlap.
    private readonly KeptBodies<ForceMove> forceMoves = new();

    // One forced move made with the actor (at its load or pool fill): its first dash or push in play makes none.
    public CharacterSkill() => forceMoves.MakeAhead(this, MakeForceMove, 1);

    // Room for every skill an actor owns at once (its base attack, the charge pair and a full set of slots), made
    // with the component: a pooled copy's is made while the stage opens, and its first set-up then grows nothing.
    internal const int OwnedRoom = SlotCount + 2;

    private readonly List<Skill> skills = new(OwnedRoom);

    // The owned skills once more, in an array of the component's own kept with every change of the list: the step
    // walks it, and asks for it ahead, where the list's own array lies one object further away.
    private Skill[] owned = new Skill[OwnedRoom];
    private int ownedCount;
    private Skill? firstOwned;

    // How many of the skills have a late update of their own (none of the common ones do), counted again after
    // the list changes: the late pass then skips an actor whose skills would all do nothing.
    private int lateUpdaters = -1;

    // Whether a skill class overrides the late update, by class. The game's own classes are looked up when the first
    // actor is built (the templates are, while the loading scene shows): the lookup is a reflection walk that made
    // objects at each class's first appearance in play. A class from elsewhere is looked up when first met.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> HasLateUpdate = GameSkillClasses();

    private Skill? chargeAttack;

    // Refilled for every charge hit; the charge skill keeps a copy.
    private readonly DamageFactor chargeReference = new();

    private Skill? chargeFinish;

    private Skill? reservedSkill;

    private SkillType lockExceptionType;

    private Skill?[]? slotSkills;

    private bool isLock;

    private float reservedTime;

    /// <summary>The one running skill, or none. An instant skill never becomes active.</summary>
    public Skill? ActiveSkill { get; protected set; }

    /// <summary>The plain attack, handed over by the actor's set-up.</summary>
    public SkillBaseAttack? BaseAttack { get; private set; }

    /// <summary>The reserved request, or none.</summary>
    public Skill? ReservedSkill => reservedSkill;

    /// <summary>While locked, the one type whose slot requests still pass; none while unlocked.</summary>
    public SkillType? LockedExcept => isLock ? lockExceptionType : null;

    public bool IsLock => isLock;

    /// <summary>Every skill the actor owns, ticked in this order: base attack, charge pair, slot skills, later ones.</summary>
    public IReadOnlyList<Skill> Skills => skills;

    /// <summary>The non-empty slot skills in slot order.</summary>
    public IEnumerable<Skill> SlotSkills
    {
        get
        {
            if (slotSkills is null)
            {
                yield break;
            }
            foreach (var skill in slotSkills)
            {
                if (skill is not null)
                {
                    yield return skill;
                }
            }
        }
    }

    /// <summary>The skill in <paramref name="slot"/>, or none (also for a slot outside 0 to 9).</summary>
    public Skill? GetSlotSkill(Skill.Slot slot) => slotSkills is not null && IsSlot(slot) ? slotSkills[(int)slot] : null;

    /// <summary>Keeps the base attack and the charge pair; the actor's component data set-up calls it before <see cref="InitializeComponent"/>.</summary>
    public void SetData(SkillBaseAttack? baseAttack, Skill? chargeAttack, Skill? chargeFinish)
    {
        BaseAttack = baseAttack;
        this.chargeAttack = chargeAttack;
        this.chargeFinish = chargeFinish;
    }

    /// <summary>At every set-up and respawn: the skill list filled anew (base attack, charge pair, slot skills) and no active skill. The reservation and lock stay.</summary>
    public override void InitializeComponent()
    {
        brainComponent = Get<CharacterBrain>();
        skills.Clear();
        RecountLateUpdaters();
        NoteSkills();
        AddOwned(BaseAttack);
        AddOwned(chargeAttack);
        AddOwned(chargeFinish);
        MakeSlotSkills();
        ActiveSkill = null;
    }

    /// <summary>
    /// Builds the slot skills from the actor's initial list, element i into slot i + 1. A type that cannot be
    /// made leaves its slot empty; a list longer than the nine slots keeps the first nine and logs the rest.
    /// </summary>
    public void MakeSlotSkills()
    {
        if (character?.InitialSlotSkills is not { } types)
        {
            return;
        }
        // The array of the last life, kept: a pooled actor is set up again at every spawn.
        slotSkills ??= new Skill?[SlotCount];
        if (types.Length > SlotCount - 1)
        {
            Log.Error($"Actor {character.Name} lists {types.Length} slot skills; only the first {SlotCount - 1} are mounted, dropped: {string.Join(", ", types.Skip(SlotCount - 1))}");
        }
        int count = System.Math.Min(types.Length, SlotCount - 1);
        bool unused = preparedSlotsUnused;
        preparedSlotsUnused = false;
        for (int i = 0; i < count; i++)
        {
            var slot = (Skill.Slot)(i + 1);
            var last = slotSkills[i + 1];
            var skill = Renews(last, types[i], slot) || (unused && TakesUnused(last, types[i], slot)) ? last : SkillClasses.Create(types[i], character, slot);
            slotSkills[i + 1] = skill;
            AddOwned(skill);
        }
        Array.Clear(slotSkills, count + 1, SlotCount - count - 1);
    }

    // PrepareSlotSkills made the slot skills and no set-up has taken them yet: none of them has run.
    private bool preparedSlotsUnused;

    // Whether a slot skill made before play and never used serves the first set-up as the new one it would make, of
    // whatever class (one whose shots may outlive a life is never renewed, but this one has shot nothing): made for this
    // owner, of that type, in that slot, with no follow-up of its own; initialized again now the owner has its row.
    private bool TakesUnused([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Skill? last, SkillType type, Skill.Slot slot)
    {
        if (last is null || !ReferenceEquals(last.Actor, character) || last.Type != type || last.MountedSlot != slot || last.NextSkill is not null)
        {
            return false;
        }
        last.Initialize(type);
        return true;
    }

    /// <summary>
    /// On a copy never set up: makes the slot skills of <paramref name="owner"/>'s initial list, each in its slot as
    /// <see cref="MakeSlotSkills"/> would, so that the first set-up renews them as a respawn does, or takes them as
    /// they are when their class is never renewed (never used, they are as new), instead of making them in play. A type
    /// that cannot be made is left to that set-up, which says so.
    /// </summary>
    public void PrepareSlotSkills(Character owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        // An empty list still has the slots' array made at the set-up.
        if (slotSkills is not null || owner.InitialSlotSkills is not { } types)
        {
            return;
        }
        slotSkills = new Skill?[SlotCount];
        int count = System.Math.Min(types.Length, SlotCount - 1);
        for (int i = 0; i < count; i++)
        {
            if (SkillData.Find((int)types[i]) is { } row && SkillClasses.IsRegistered(row.ScriptName))
            {
                slotSkills[i + 1] = SkillClasses.Create(types[i], owner, (Skill.Slot)(i + 1));
            }
        }
        preparedSlotsUnused = true;
    }

    /// <summary>
    /// Whether the last life's <paramref name="last"/> serves this one as a new skill of <paramref name="type"/> in
    /// <paramref name="slot"/> would: this owner's, of that type, not the reservation (which stays), and renewed
    /// (<see cref="Skill.Renew"/>), then initialized as a new one is. The hero's skills, which his buttons show, are
    /// always made anew.
    /// </summary>
    public bool Renews([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Skill? last, SkillType type, Skill.Slot slot)
    {
        if (last is null || character is null or Pimo || !ReferenceEquals(last.Actor, character) || last.Type != type
            || ReferenceEquals(last, reservedSkill) || !last.Renew(slot))
        {
            return false;
        }
        last.Initialize(type);
        return true;
    }

    // ----- requests -----

    /// <summary>
    /// The button path: the slot's skill, unless the owner is locked to another type, is asked whether it may run;
    /// a refusal shows its message in the info popup. A slot outside 0 to 9 is logged and ignored.
    /// </summary>
    public void RequestSkill(Skill.Slot slot)
    {
        if (!IsSlot(slot))
        {
            Log.Warning($"Skill slot {(int)slot} requested on {character?.Name}; slots are 0 to 9, request ignored");
            return;
        }
        if (slotSkills?[(int)slot] is not { } skill)
        {
            return;
        }
        if (isLock && skill.Type != lockExceptionType)
        {
            return;
        }
        if (skill.TryRequest(out string message))
        {
            RequestSkill(skill);
        }
        else
        {
            UIForm<InfoMessage>.Instance?.Open(message);
        }
    }

    /// <summary>
    /// The core request. An instant skill runs at once and never becomes active. While another skill than the base
    /// attack runs, only its follow-up starts (ending it); any other request goes to the reservation. Otherwise the
    /// skill becomes active and starts with the previous active skill (the base attack gets no end call).
    /// </summary>
    public void RequestSkill(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (skill.IsInstant)
        {
            NoteStart(skill);
            skill.OnStart(null);
            skill.OnShot(null, default, null, default);
            return;
        }
        var previous = ActiveSkill;
        if (previous is not null && !ReferenceEquals(previous, BaseAttack))
        {
            if (previous.NextSkill is not { } next || next.Type != skill.Type)
            {
                ReserveSkill(skill);
                return;
            }
            previous.OnEnd(skill);
        }
        ActiveSkill = skill;
        NoteStart(skill);
        skill.OnStart(previous);
    }

    // A run's info log shows what each fight used. The plain swing starts many times a second and is left out.
    private void NoteStart(Skill skill)
    {
        if (skill is not SkillBaseAttack && Log.KeepsInfo)
        {
            Log.Info(skill.StartNote);
        }
    }

    /// <summary>The AI path: a ready skill aimed at the target and started with its casting bar; the base attack's type when none is ready.</summary>
    public SkillType RequestReadySkill(Character? target)
    {
        if (GetReadySkill(target) is not { } skill)
        {
            return SkillType.BaseAttack;
        }
        skill.SetTarget(target, null);
        RequestSkill(skill);
        character?.OnCastSkill(skill.TableData?.CastingTime ?? 0f);
        return skill.Type;
    }

    /// <summary>One of the slot skills ready against the target, chosen uniformly from the world's random source; none when none is.</summary>
    public Skill? GetReadySkill(Character? target)
    {
        if (slotSkills is null || character is null)
        {
            return null;
        }
        readySkills.Clear();
        foreach (var skill in slotSkills)
        {
            if (skill is not null && character.IsReadySkill(skill, target))
            {
                readySkills.Add(skill);
            }
        }
        if (readySkills.Count == 0)
        {
            return null;
        }
        var chosen = readySkills[World.Dice.Range(0, readySkills.Count)];
        readySkills.Clear();
        return chosen;
    }

    /// <summary>Starts (or restarts) the base attack on the target when nothing else runs, and tells the brain.</summary>
    public void RequestBaseAttack(Character? target)
    {
        if (BaseAttack is not { } baseAttack || (ActiveSkill is not null && !ReferenceEquals(ActiveSkill, baseAttack)))
        {
            return;
        }
        ActiveSkill = baseAttack;
        baseAttack.SetTarget(target, null);
        baseAttack.OnStart(null);
        brainComponent?.RequestBaseAttack();
    }

    /// <summary>Stops a swing in progress (stuns, knockbacks, death, the end of the hero's attack).</summary>
    public void CancelBaseAttack()
    {
        if (BaseAttack is not { IsAttacking: true } baseAttack)
        {
            return;
        }
        baseAttack.Cancel();
        // Only the swing is cleared: a skill started over the swing stays active for its own end or cancel.
        if (ReferenceEquals(ActiveSkill, baseAttack))
        {
            ActiveSkill = null;
        }
    }

    /// <summary>Requests and returns the first slot skill that acts on death; none when there is none.</summary>
    public Skill? RequestDeadSkill()
    {
        foreach (var skill in slotSkills ?? [])
        {
            if (skill is { IsDeadSkill: true })
            {
                RequestSkill(skill);
                return skill;
            }
        }
        return null;
    }

    /// <summary>The charging hero ran into <paramref name="target"/> at <paramref name="velocity"/>: the charge hit, with the speed in its reference record.</summary>
    public void RequestCharge(Character target, float velocity)
    {
        if (chargeAttack is not { } charge || character is not { } actor)
        {
            return;
        }
        chargeReference.Reset(actor, target, charge, actor.AttackPower, actor.AttackPower, actor.CriticalRate);
        chargeReference.knockbackVelocity = velocity;
        charge.SetTarget(target, chargeReference);
        RequestSkill(charge);
    }

    /// <summary>Ends a charge with its finishing rush, when the actor has one.</summary>
    public void RequestChargeFinish()
    {
        if (chargeFinish is not null)
        {
            RequestSkill(chargeFinish);
        }
    }

    /// <summary>Ends <paramref name="skill"/> when it is the active one (the states call it as they are left).</summary>
    public void OnSkillEnd(Skill? skill)
    {
        if (skill is not null && ReferenceEquals(skill, ActiveSkill))
        {
            skill.OnEnd(null);
            ActiveSkill = null;
        }
    }

    /// <summary>Cancels <paramref name="skill"/> when it is the active one (a state left before the skill completed).</summary>
    public void OnSkillCanceled(Skill? skill)
    {
        if (skill is not null && ReferenceEquals(skill, ActiveSkill))
        {
            skill.OnCanceled();
            ActiveSkill = null;
        }
    }

    /// <summary>The actor died: the active skill is cancelled.</summary>
    public void OnDead()
    {
        if (ActiveSkill is { } active)
        {
            active.OnCanceled();
            ActiveSkill = null;
        }
    }

    /// <summary>Locks slot requests to <paramref name="exceptType"/> (the base attack, which no slot holds, locks them all).</summary>
    public void Lock(SkillType exceptType)
    {
        isLock = true;
        lockExceptionType = exceptType;
    }

    public void Unlock() => isLock = false;

    // ----- queries and notices -----

    public bool IsUsingSkill(SkillType type)
    {
        foreach (var skill in slotSkills ?? [])
        {
            if (skill is not null && skill.Type == type)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Restarts the cooldown of every slot skill.</summary>
    public void CooldownAllSkill()
    {
        foreach (var skill in slotSkills ?? [])
        {
            skill?.StartCooldown();
        }
    }

    /// <summary>Every slot skill hears of every hit the actor takes, in slot order.</summary>
    public void OnDamaged(DamageFactor damageFactor)
    {
        if (slotSkills is null)
        {
            return;
        }
        foreach (var skill in slotSkills)
        {
            skill?.OnDamaged(damageFactor);
        }
    }

    /// <summary>
    /// A clip's forced move: the actor slides along its facing at a speed eased from start to end over the
    /// duration, one move per fixed step; the bind lets go at once. A second one runs beside the first.
    /// </summary>
    public virtual void OnForceMove(EasingType easingType, float startSpeed, float endSpeed, float duration)
    {
        if (character is { Entity.ActiveInTree: true })
        {
            forceMoveRoutine = StartRoutine(IdleForceMove().Set(easingType, startSpeed, endSpeed, duration));
        }
        character?.Buff?.DetachBuff(BuffType.Bind);
    }

    public void StopForceMove()
    {
        forceMoveRoutine?.Stop();
        forceMoveRoutine = null;
    }

    private ForceMove IdleForceMove() => forceMoves.Idle(this, MakeForceMove);

    /// <summary>Keeps <paramref name="count"/> forced moves made ahead, for an actor whose moves overlap (the hero's dash and a push).</summary>
    public void MakeForceMovesAhead(int count) => forceMoves.MakeAhead(this, MakeForceMove, count);

    private static readonly Func<CharacterSkill, ForceMove> MakeForceMove = static owner => new ForceMove(owner);

    // Each move belongs to a fixed step: the first one comes after the start has freed the actor from a bind.
    private sealed class ForceMove(CharacterSkill owner) : RoutineBody
    {
        private EasingType easingType;
        private float startSpeed;
        private float endSpeed;
        private float duration;
        private float elapsed;

        public ForceMove Set(EasingType easingType, float startSpeed, float endSpeed, float duration)
        {
            this.easingType = easingType;
            this.startSpeed = startSpeed;
            this.endSpeed = endSpeed;
            this.duration = duration;
            elapsed = 0f;
            return this;
        }

        protected override object? Next()
        {
            if (StepIndex > 0)
            {
                elapsed = MathF.Min(duration, elapsed + Clock.FixedStep);
                float speed = Easing.Evaluate(easingType, startSpeed, endSpeed, elapsed / duration);
                var character = owner.character!;
                character.Move(speed * character.CurrDirection);
            }
            return elapsed < duration ? Wait.Tick : Done;
        }
    }

    // ----- the hero's slots -----

    /// <summary>
    /// Records the type as learned (saved), then mounts it in the first empty slot of 1 to 4 and gives it a
    /// button; false when the four are full, or when no skill of the type can be made (logged; the slot stays
    /// empty). Either way it stays learned.
    /// </summary>
    public bool LearnSkill(SkillType type)
    {
        Save?.LearnSkill(type);
        for (int slot = 1; slot <= GameConst.MaxPimoSkillCount; slot++)
        {
            if (slotSkills?[slot] is null)
            {
                if (MountSkill((Skill.Slot)slot, type) is not { } skill)
                {
                    Log.Warning($"Skill {type} ({(int)type}) is learned but cannot be mounted: it has no skill class; slot {slot} stays empty");
                    return false;
                }
                SkillButtons.Current?.AddSkill(slot - 1, skill, true);
                return true;
            }
        }
        return false;
    }

    /// <summary>Replaces the skill of a slot with a new one of <paramref name="type"/> (cooldown 0) and saves the slots.</summary>
    public Skill? MountSkill(Skill.Slot slotIndex, SkillType type)
    {
        if (!IsSlot(slotIndex) || slotIndex == Skill.Slot.None || character is null)
        {
            Log.Warning($"Skill {type} cannot be mounted in slot {(int)slotIndex} of {character?.Name}; slots are 1 to 9");
            return null;
        }
        slotSkills ??= new Skill?[SlotCount];
        if (slotSkills[(int)slotIndex] is { } old)
        {
            skills.Remove(old);
            RecountLateUpdaters();
            NoteSkills();
        }
        var skill = SkillClasses.Create(type, character, slotIndex);
        slotSkills[(int)slotIndex] = skill;
        SaveSkillSlot();
        AddOwned(skill);
        return skill;
    }

    /// <summary>Exchanges two filled slots and saves the slots.</summary>
    public void SwapSlotSkills(Skill.Slot lhs, Skill.Slot rhs)
    {
        if (slotSkills is null || !IsSlot(lhs) || !IsSlot(rhs) || slotSkills[(int)lhs] is not { } left || slotSkills[(int)rhs] is not { } right)
        {
            return;
        }
        left.Mount(rhs);
        right.Mount(lhs);
        slotSkills[(int)lhs] = right;
        slotSkills[(int)rhs] = left;
        SaveSkillSlot();
    }

    /// <summary>Writes the types of the filled slots 1 to 9, in slot order and gaps closed, as the saved slot list.</summary>
    public void SaveSkillSlot()
    {
        if (Save is not { } save || slotSkills is null)
        {
            return;
        }
        var types = new List<SkillType>(SlotCount - 1);
        for (int slot = 1; slot < SlotCount; slot++)
        {
            if (slotSkills[slot] is { } skill)
            {
                types.Add(skill.Type);
            }
        }
        save.variables.slotSkills = [.. types];
        save.SaveLocal();
    }

    /// <summary>
    /// For a while, the slot of the owned skill of type <paramref name="fromSkillType"/> shows a skill of type
    /// <paramref name="toSkillType"/> (made once and kept); not saved. None when no owned skill has the first type.
    /// </summary>
    public Skill? ChangeSkillSlot(SkillType fromSkillType, SkillType toSkillType)
    {
        Skill? from = null;
        Skill? to = null;
        foreach (var skill in skills)
        {
            var type = (SkillType)(skill.TableData?.TypeId ?? (int)skill.Type);
            if (type == fromSkillType)
            {
                from = skill;
            }
            if (type == toSkillType)
            {
                to = skill;
            }
        }
        if (from is null || character is null)
        {
            return null;
        }
        if (to is null)
        {
            to = SkillClasses.Create(toSkillType, character, from.MountedSlot);
            if (to is null)
            {
                return null;
            }
            skills.Add(to);
            RecountLateUpdaters();
            NoteSkills();
        }
        if (slotSkills is not null && IsSlot(from.MountedSlot))
        {
            slotSkills[(int)from.MountedSlot] = to;
        }
        SkillButtons.Current?.ChangeSkill(to);
        return to;
    }

    // ----- the steps -----

    /// <summary>Each fixed step: the reservation, then every cooldown, then the active skill's time.</summary>
    protected override void AskAhead(HookPass pass)
    {
        if (pass == HookPass.Tick)
        {
            MemoryAhead.Ask(ref owned);
            MemoryAhead.AskLines(ref firstOwned, 0, 3);
        }
    }

    protected override void OnTick()
    {
        UpdateReservation();
        // A skill's step may change the list; the copy changes with it, so the walk sees what the list holds.
        for (int i = 0; i < ownedCount; i++)
        {
            owned[i].OnFixedUpdate();
        }
        ActiveSkill?.OnActiveUpdate();
    }

    protected sealed override void OnLateFrame()
    {
        if (lateUpdaters < 0)
        {
            lateUpdaters = 0;
            foreach (var skill in skills)
            {
                lateUpdaters += HasLateUpdate.GetOrAdd(skill.GetType(), OverridesLateUpdate) ? 1 : 0;
            }
        }
        if (lateUpdaters == 0)
        {
            SkipHook(HookPass.LateFrame, true);
            return;
        }
        for (int i = 0; i < skills.Count; i++)
        {
            skills[i].OnLateUpdate();
        }
    }

    // The skill list changed: the late frame counts again which skills need it, and runs until it knows.
    private void RecountLateUpdaters()
    {
        lateUpdaters = -1;
        SkipHook(HookPass.LateFrame, false);
    }

    private static System.Collections.Concurrent.ConcurrentDictionary<Type, bool> GameSkillClasses()
    {
        var known = new System.Collections.Concurrent.ConcurrentDictionary<Type, bool>();
        foreach (var type in AssemblyTypes.Of(typeof(Skill).Assembly))
        {
            if (!type.IsAbstract && type.IsAssignableTo(typeof(Skill)))
            {
                known[type] = OverridesLateUpdate(type);
            }
        }
        return known;
    }

    private static bool OverridesLateUpdate(Type type) =>
        type.GetMethod(nameof(Skill.OnLateUpdate), Type.EmptyTypes)?.DeclaringType != typeof(Skill);

    private void ReserveSkill(Skill skill)
    {
        var active = ActiveSkill;
        bool reservable = active is { Type: SkillType.Jump or SkillType.Dodge_01 or SkillType.Dodge_02 or SkillType.WindRiding }
            && active.RemainSkillTime <= GameConst.SkillReserveTime
            && skill.TableData?.CanReservedSkill == true;
        if (!reservable)
        {
            return;
        }
        reservedSkill?.onUnreserved?.Invoke();
        reservedSkill = skill;
        skill.onReserved?.Invoke();
        reservedTime = Time.Now;
    }

    // A reservation waits while the owner is locked or busy; then it is used if still fresh, and ends either way.
    // A bouncing actor loses it without the request, and its button still hears that it ended.
    private void UpdateReservation()
    {
        if (isLock || ActiveSkill is not null || reservedSkill is not { } reserved)
        {
            return;
        }
        reservedSkill = null;
        if (character is not { BouncingXSpeed: not 0f } && Time.Now - reservedTime < ReservationLifeTime)
        {
            RequestSkill(reserved);
        }
        reserved.onUnreserved?.Invoke();
    }

    private void NoteSkills()
    {
        if (owned.Length < skills.Count)
        {
            owned = new Skill[Math.Max(4, skills.Count * 2)];
        }
        Array.Clear(owned);
        skills.CopyTo(owned);
        ownedCount = skills.Count;
        firstOwned = ownedCount > 0 ? skills[0] : null;
    }

    private void AddOwned(Skill? skill)
    {
        if (skill is not null)
        {
            skills.Add(skill);
            RecountLateUpdaters();
            NoteSkills();
        }
    }

    private static bool IsSlot(Skill.Slot slot) => slot is >= Skill.Slot.None and <= Skill.Slot.Number9;

    private static SaveData? Save => SaveData.Current;
}
