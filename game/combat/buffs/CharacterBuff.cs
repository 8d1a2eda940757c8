using System.Buffers;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The per-actor holder of its buffs, a part component. It keeps at most one buff per type in attach order (a
/// repeat request stacks and renews the held one), ticks them on the fixed step while buffs may run (see
/// <see cref="BuffTicking"/>), folds their stat shares into one <see cref="StatModifier"/> and their tints into
/// the model's tint (the newest wins), and fans the hit and facing notices out to them. Every buff not marked
/// permanent is dropped at death, despawn, stage clear and re-initialization.
/// </summary>
public class CharacterBuff : CharacterComponent
{
    private readonly HeldByType buffs = new();

    // With the room of the array below from the start: an actor's first buff in play grows neither.
    private readonly List<Buff> orderedBuffs = new(HeldRoom);
    private const int HeldRoom = 4;

    // Let-go buffs of the reusable kinds, one per type, given again at the next buff of their type; those let go
    // during a fan-out wait in the second list until it is over, since its walk may still reach them. That list has
    // room from the start: an actor's first death in play lets its reusable buffs go in such a walk.
    private readonly HeldByType spares = new();
    private readonly List<Buff> sparesAfterFanOut = new(4);
    private int fanOutDepth;

    private CharacterRender? renderComponent;

    /// <summary>The combined modifier of the held buffs; a new object after every recomputation.</summary>
    public StatModifier BuffedStatModifier { get; } = new();

    /// <summary>The tint the model is drawn with: the newest tinted buff's colour, white without one; handed to the model's material driver.</summary>
    public Vector4 ModelTint
    {
        get => modelTint;
        private set
        {
            modelTint = value;
            (renderComponent ?? Get<CharacterRender>())?.MaterialComponent?.SetTintColor(value);
        }
    }

    private Vector4 modelTint = Buff.White;

    /// <summary>The held buffs, in attach order.</summary>
    public IReadOnlyList<Buff> Buffs => orderedBuffs;

    public bool HasBuff(BuffType buffType) =>
        (uint)buffType < 64u ? (heldTypes & (1UL << (int)buffType)) != 0 : buffs.Get(buffType) is not null;

    // One bit a held type, beside the holder's other fields: the enemy searches ask every candidate about its
    // hypnosis and ghost form, and the table of held buffs lies two objects further away.
    private ulong heldTypes;

    // The held buffs in attach order once more, in an array of the holder's own: the step's fan-out copies it
    // from here and asks for it ahead, where the list's array lies two objects away.
    private Buff[] inOrder = new Buff[HeldRoom];
    private int heldCount;
    // The first of them, whose memory the fan-out reads first.
    private Buff? firstHeld;

    private void Hold(BuffType type, Buff? buff)
    {
        if (buffs.Get(type) is { } before)
        {
            before.heldBy = null;
        }
        buffs.Set(type, buff);
        if (buff is not null)
        {
            buff.heldBy = this;
        }
        if ((uint)type < 64u)
        {
            heldTypes = buff is null ? heldTypes & ~(1UL << (int)type) : heldTypes | (1UL << (int)type);
        }
        if (inOrder.Length < orderedBuffs.Count)
        {
            inOrder = new Buff[Math.Max(orderedBuffs.Count, inOrder.Length * 2)];
        }
        Array.Clear(inOrder);
        orderedBuffs.CopyTo(inOrder);
        heldCount = orderedBuffs.Count;
        firstHeld = heldCount > 0 ? orderedBuffs[0] : null;
        SkipTickWhileEmpty();
    }

    // Most of a crowd holds no buff: its step would do nothing, and in a crowd the call alone waits on memory.
    private void SkipTickWhileEmpty() => SkipHook(HookPass.Tick, heldCount == 0);

    public Buff? GetBuff(BuffType buffType) => buffs.Get(buffType);

    /// <summary>The first held buff, in attach order, of class <typeparamref name="T"/> or one derived from it.</summary>
    public T? GetBuff<T>() where T : Buff
    {
        for (int i = 0; i < orderedBuffs.Count; i++)
        {
            if (orderedBuffs[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="buff"/> is the one held for its type.</summary>
    public bool IsHeld(Buff buff) => buff is not null && ReferenceEquals(buff.heldBy, this);

    /// <summary>False while any held buff forbids skills.</summary>
    public bool CanUseSkill()
    {
        for (int i = 0; i < orderedBuffs.Count; i++)
        {
            if (!orderedBuffs[i].CanUseSkill)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Attaches a buff of <paramref name="buffType"/> from a giver's skill for <paramref name="time"/> seconds
    /// (-1 without limit) at <paramref name="power"/>, of the class the table names (plain <see cref="Buff"/>
    /// otherwise). A held type is stacked and renewed instead (its power unchanged) and returned. Null on a dead actor.
    /// </summary>
    public Buff? CreateBuff(BuffType buffType, Character? giver, Skill? sourceSkill, float time, float power)
    {
        if (character is not { } owner || owner.IsDead)
        {
            return null;
        }
        if (buffs.Get(buffType) is { } held)
        {
            held.AddStack();
            held.RenewTime(time);
            return held;
        }
        var row = BuffData.Find((int)buffType);
        if (row is null)
        {
            Log.Warning($"Buff is not exist in DataTable - BuffType : {buffType} ({(int)buffType}); a plain buff without effects is attached to {owner.Name}");
        }
        var buff = spares.Get(buffType);
        if (buff is null)
        {
            buff = BuffClasses.Create(row?.ScriptName, buffType, giver, owner, sourceSkill, power, time);
        }
        else
        {
            spares.Set(buffType, null);
            buff.Reuse(giver, sourceSkill, power, time);
        }
        orderedBuffs.Add(buff);
        Hold(buffType, buff);
        NoteSide(buffType);
        buff.OnAttached();
        // A kind refused at its attach (a charge nobody accepts) has already left through its detach.
        if (!IsHeld(buff))
        {
            return buff;
        }
        if (buff.TintColor != Buff.White)
        {
            ModelTint = buff.TintColor;
        }
        RecalculateStatModifier();
        return buff;
    }

    /// <summary>
    /// On a pooled copy never active yet, or on an actor of the stage while it opens (its <paramref name="owner"/>):
    /// makes now the buff that its set-up will give it with these arguments (a passive mark), or one of a reusable kind
    /// that play will give it, kept as the spare of its type, and the held list's room, so that its first such buff in
    /// play takes them instead of making them. The spare is reset as a let-go one is. In open play it makes nothing.
    /// </summary>
    public void PrepareSpare(Character owner, BuffType buffType, Character? giver, float time, float power)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if ((Entity.ActiveInTree && GameScene.Instance is { GameState: GameScene.State.Open })
            || buffs.Get(buffType) is not null || spares.Get(buffType) is not null)
        {
            return;
        }
        spares.Set(buffType, BuffClasses.Create(BuffData.Find((int)buffType)?.ScriptName, buffType, giver, owner, null, power, time));
    }

    /// <summary>Whether a spare of the type waits for the next buff of it.</summary>
    internal bool HasSpare(BuffType buffType) => spares.Get(buffType) is not null;

    /// <summary>A buff of this type without time limit at power 1, given by the actor itself.</summary>
    public Buff? AttachBuff(BuffType buffType) => CreateBuff(buffType, character, null, Buff.InfinityTime, 1f);

    /// <summary>Detaches the buff of this type, when one is held.</summary>
    public void DetachBuff(BuffType buffType)
    {
        if (buffs.Get(buffType) is { } buff)
        {
            DetachBuff(buff);
        }
    }

    /// <summary>Detaches <paramref name="buff"/> when it is held: its detach hook, removal, the tint and the stats again.</summary>
    public void DetachBuff(Buff buff)
    {
        // A detach hook that ends its own buff through the holder again must not start a second detach.
        if (!IsHeld(buff) || buff.isDetaching)
        {
            return;
        }
        buff.isDetaching = true;
        buff.OnDetached();
        orderedBuffs.Remove(buff);
        Hold(buff.Type, null);
        NoteSide(buff.Type);
        ResetTintColor();
        RecalculateStatModifier();
        if (buff.IsReusable)
        {
            if (fanOutDepth > 0)
            {
                sparesAfterFanOut.Add(buff);
            }
            else
            {
                spares.Set(buff.Type, buff);
            }
        }
    }

    // A Hypnosis buff changes sides: the registry's lanes follow at once.
    private void NoteSide(BuffType buffType)
    {
        if (buffType == BuffType.Hypnosis && character is { laneSide: >= 0 } owner)
        {
            CharacterManager.Current?.Lanes.Resort(owner);
        }
    }

    /// <summary>Called by the damage formula before anything else: the held buffs may change the hit.</summary>
    public void CalculateDamage(DamageFactor damageFactor) => FanOut(FanOutKind.CalculateDamage, damageFactor);

    /// <summary>Called after the actor's skill dealt a hit.</summary>
    public void OnDealDamage(DamageFactor damageFactor) => FanOut(FanOutKind.DealDamage, damageFactor);

    /// <summary>Called by the actor for every hit it takes, before its skill owner hears of it.</summary>
    public void OnDamaged(DamageFactor damageFactor) => FanOut(FanOutKind.Damaged, damageFactor);

    /// <summary>Called by the hero when the held move direction changes.</summary>
    public void OnChangeCharacterDirection() => FanOut(FanOutKind.Direction, null);

    /// <summary>Detaches every buff not marked permanent (their time-ended hooks do not run).</summary>
    public void ResetData()
    {
        // Nothing held and nothing changed: the modifier stands (a set-up or despawn allocates nothing then).
        if (orderedBuffs.Count == 0 && IsNeutral(BuffedStatModifier))
        {
            return;
        }
        FanOut(FanOutKind.Reset, null);
        RecalculateStatModifier();
    }

    private static bool IsNeutral(StatModifier m) =>
        m.attackPowerMultiflier == 1f && m.attackSpeedMultiflier == 1f && m.moveSpeedMultiflier == 1f && m.useSkillSpeedMultiflier == 1f;

    public void OnDead() => ResetData();

    public void OnStageClear() => ResetData();

    /// <summary>Draws the model with <paramref name="tint"/> until the next tint change (a kind that fades its own colour).</summary>
    public void OverrideModelTint(Vector4 tint) => ModelTint = tint;

    /// <summary>The newest tinted buff tints the model; white without one.</summary>
    public void ResetTintColor()
    {
        for (int i = orderedBuffs.Count - 1; i >= 0; i--)
        {
            if (orderedBuffs[i].TintColor != Buff.White)
            {
                ModelTint = orderedBuffs[i].TintColor;
                return;
            }
        }
        ModelTint = Buff.White;
    }

    /// <summary>The modifier back to all 1, to which every held buff adds its share in attach order.</summary>
    public void RecalculateStatModifier()
    {
        // Folded again in place: its readers take its values when they need them, so a buff that comes or goes
        // allocates nothing.
        var modifier = BuffedStatModifier;
        modifier.Reset();
        for (int i = 0; i < orderedBuffs.Count; i++)
        {
            orderedBuffs[i].CalculateStat(modifier);
        }
    }

    public override void InitializeComponent()
    {
        ResetData();
        renderComponent = Get<CharacterRender>();
        SkipTickWhileEmpty();
    }

    public override void OnCharacterDespawned() => ResetData();

    /// <summary>The actor's render part, cached at set-up.</summary>
    public CharacterRender? RenderComponent => renderComponent;

    /// <summary>Each fixed step, while buffs may run, every held buff steps.</summary>
    protected override void AskAhead(HookPass pass)
    {
        MemoryAhead.Ask(ref inOrder);
        MemoryAhead.Ask(ref firstHeld);
    }

    protected override void OnTick()
    {
        if (heldCount > 0 && BuffTicking.IsRunning)
        {
            FanOut(FanOutKind.Tick, null);
        }
    }

    // The outermost fan-out's copy, kept by the holder; a nested fan-out rents one.
    private Buff[] walk = new Buff[4];

    private enum FanOutKind
    {
        Tick,
        CalculateDamage,
        DealDamage,
        Damaged,
        Direction,
        Reset,
    }

    // Every fan-out walks a copy in attach order, so a buff may detach itself or attach and detach others on the
    // way; one that has left the holder meanwhile hears nothing more. The copy is the holder's own array, or a
    // rented one for a nested walk (fan-outs nest: a poison tick's hit runs the damage fan-out of the same
    // holder), so a walk allocates nothing.
    private void FanOut(FanOutKind kind, DamageFactor? damageFactor)
    {
        int count = heldCount;
        if (count == 0)
        {
            return;
        }
        if (fanOutDepth == 0 && walk.Length < count)
        {
            walk = new Buff[Math.Max(count, walk.Length * 2)];
        }
        var copy = fanOutDepth == 0 ? walk : ArrayPool<Buff>.Shared.Rent(count);
        Array.Copy(inOrder, copy, count);
        fanOutDepth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var buff = copy[i];
                if (!IsHeld(buff))
                {
                    continue;
                }
                switch (kind)
                {
                    case FanOutKind.Tick:
                        buff.OnFixedUpdate(Clock.FixedStep);
                        break;
                    case FanOutKind.CalculateDamage:
                        buff.CalculateDamage(damageFactor!);
                        break;
                    case FanOutKind.DealDamage:
                        buff.OnDealDamage(damageFactor!);
                        break;
                    case FanOutKind.Damaged:
                        buff.OnDamaged(damageFactor!);
                        break;
                    case FanOutKind.Direction:
                        buff.OnChangeCharacterDirection();
                        break;
                    case FanOutKind.Reset:
                        if (!buff.IsPermanent)
                        {
                            DetachBuff(buff);
                        }
                        break;
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            if (!ReferenceEquals(copy, walk))
            {
                ArrayPool<Buff>.Shared.Return(copy);
            }
            if (--fanOutDepth == 0 && sparesAfterFanOut.Count > 0)
            {
                foreach (var spare in sparesAfterFanOut)
                {
                    spares.Set(spare.Type, spare);
                }
                sparesAfterFanOut.Clear();
            }
        }
    }

    // The held buff of each type, looked up several times a step for every actor (sides, enemy tests, skills): one
    // slot per type in a small array, where a hash table read its buckets and entries apart. A type outside the
    // enum's range (a table's stray number) still works, kept aside.
    private sealed class HeldByType
    {
        private static readonly int Span = Enum.GetValues<BuffType>().Max(t => (int)t) + 1;

        private readonly Buff?[] slots = new Buff?[Span];
        private Dictionary<BuffType, Buff>? others;

        public Buff? Get(BuffType type)
        {
            int index = (int)type;
            if ((uint)index < (uint)slots.Length)
            {
                return slots[index];
            }
            return others?.GetValueOrDefault(type);
        }

        public void Set(BuffType type, Buff? buff)
        {
            int index = (int)type;
            if ((uint)index < (uint)slots.Length)
            {
                slots[index] = buff;
            }
            else if (buff is null)
            {
                others?.Remove(type);
            }
            else
            {
                (others ??= [])[type] = buff;
            }
        }
    }
}
