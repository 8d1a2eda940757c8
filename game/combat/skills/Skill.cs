using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Base of every action an actor takes in a fight: the plain attack, the charge, jumps and dodges, and every
/// learned or innate skill. A plain object owned by the actor's <see cref="CharacterSkill"/>, which ticks it on
/// the fixed step and starts and ends its uses; the animation's clip events call its hit hooks while it is the
/// active skill. Each concrete skill overrides the few hooks it needs; the defaults are neutral.
/// </summary>
public class Skill
{
    /// <summary>The places a skill can be mounted. The hero's buttons are 1 to 4; monsters count from 1 in list order.</summary>
    public enum Slot
    {
        None = 0,
        Number1 = 1,
        Number2 = 2,
        Number3 = 3,
        Number4 = 4,
        Number5 = 5,
        Number6 = 6,
        Number7 = 7,
        Number8 = 8,
        Number9 = 9,
    }

    /// <summary>The localization key of the refusal while cooling down.</summary>
    public const string CooldownMessageKey = "Native/SkillCooldown";

    /// <summary>Notice to the skill's button that it can no longer be used; raised by skills that go unusable while running.</summary>
    public Action? onDisabled;

    /// <summary>Notice to the skill's button that a request was reserved.</summary>
    public Action? onReserved;

    /// <summary>Notice to the skill's button that its reservation ended (used or dropped).</summary>
    public Action? onUnreserved;

    protected Quaternion hitEffectRotation = Quaternion.Identity;

    protected Skill? nextSkill;

    /// <summary>Where the current use aims; set by <see cref="SetTarget"/> and <see cref="Aiming"/>.</summary>
    public Vector3 aimPosition;

    /// <summary>Seconds of cooldown left; 0 means ready.</summary>
    public float remainCooldownTime;

    protected string? hitEffectName;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, SkillType), string> StartNotes = new();
    private string? startNote;
    private string? startNoteActor;
    private SkillType startNoteType;

    public Skill(Character actor, Slot slot)
    {
        ArgumentNullException.ThrowIfNull(actor);
        Actor = actor;
        MountedSlot = slot;
    }

    /// <summary>For follow-up and built-in skills, which sit in no slot.</summary>
    public Skill(Character actor)
        : this(actor, Slot.None)
    {
    }

    /// <summary>The owner; never changes.</summary>
    public Character Actor { get; }

    /// <summary>The character the current use aims at; cleared by <see cref="OnEnd"/>.</summary>
    public Character? AimTarget { get; protected set; }

    /// <summary>The table row of <see cref="Type"/>; none until <see cref="Initialize"/>, or when the table has no row.</summary>
    public SkillData? TableData { get; protected set; }

    public SkillType Type { get; protected set; }

    public Slot MountedSlot { get; private set; }

    /// <summary>Nominal seconds of one use.</summary>
    public float Length { get; protected set; }

    /// <summary>Seconds left of the current use; the use is complete at exactly 0.</summary>
    public float RemainSkillTime { get; protected set; }

    /// <summary>
    /// The info log's line for a start of this skill, "skill: ActorType SkillType"; built once per actor type and
    /// skill type, so a start costs nothing more.
    /// </summary>
    public string StartNote
    {
        get
        {
            string actorType = Actor.TableData?.StringType ?? Actor.Entity.Name;
            if (startNote is null || !ReferenceEquals(startNoteActor, actorType) || startNoteType != Type)
            {
                startNoteActor = actorType;
                startNoteType = Type;
                // Shared by every skill of that actor and type: a spawned monster's new skills find theirs made.
                startNote = StartNotes.GetOrAdd((actorType, Type), static key => $"skill: {key.Item1} {key.Item2}");
            }
            return startNote;
        }
    }

    /// <summary>The effect the last hit event asked for on the victims; empty for the default.</summary>
    public string HitEffectName => hitEffectName ?? string.Empty;

    // ----- the virtual operations, in slot order -----

    /// <summary>The follow-up that runs after this use, or none.</summary>
    public virtual Skill? NextSkill => nextSkill;

    /// <summary>The skill an actor uses as it dies; never ready for an attack.</summary>
    public virtual bool IsDeadSkill => false;

    /// <summary>A request runs it at once, without making it the active skill.</summary>
    public virtual bool IsInstant => false;

    /// <summary>The jump and roll states move the actor along its facing when true, backward when false.</summary>
    public virtual bool IsLookingForward => true;

    /// <summary>Seconds the jump and roll states wait after arriving before they finish.</summary>
    public virtual float DelayTimeAfterSkill => 0f;

    public virtual float JumpMoveSpeed => Actor.TableData?.Speed ?? 0f;

    /// <summary>Upward speed given when the skill's jump starts (gravity is 24).</summary>
    public virtual float JumpPower => GameConst.JumpPower;

    /// <summary>The reach beyond both radii.</summary>
    public virtual float SkillMaxRange => Actor.TableData?.AttackRange ?? 0f;

    /// <summary>When above 0, a target this close makes the skill not ready.</summary>
    public virtual float SkillMinRange => 0f;

    public virtual float StandardPower => Actor.AttackPower;

    public virtual int CriticalRate => Actor.CriticalRate;

    /// <summary>
    /// (ratio + m - 1) x attack power, m being the buffed attack-power multiplier; an actor without a buff holder
    /// leaves the m - 1 out. A buff that raises m by 0.5 adds 0.5 to the ratio, not half of it.
    /// </summary>
    public virtual float SkillPower
    {
        get
        {
            float ratio = TableData?.AttackPowerRatio ?? 1f;
            if (Actor.Buff is { } buffs)
            {
                ratio += buffs.BuffedStatModifier.attackPowerMultiflier - 1f;
            }
            return ratio * Actor.AttackPower;
        }
    }

    /// <summary>The table's cooldown when it is longer than the table's length, else the length + 0.1: a cooldown always outlasts a use.</summary>
    public virtual float CooldownTime
    {
        get
        {
            if (TableData is not { } row)
            {
                return 0f;
            }
            return row.CooldownTime > row.Length ? row.CooldownTime : row.Length + 0.1f;
        }
    }

    /// <summary>Takes the type, its table row and the row's length.</summary>
    public virtual void Initialize(SkillType type)
    {
        Type = type;
        TableData = SkillData.Find((int)type);
        Length = TableData?.Length ?? 0f;
    }

    /// <summary>
    /// Whether a skill of exactly this class can be made as new again by <see cref="Renew"/> for its owner's next life:
    /// only a class whose fields beyond the base's are all put back by <see cref="RenewOwn"/> says so, and it tests its
    /// exact type, as a class derived from it may keep more. None by default.
    /// </summary>
    protected virtual bool IsRenewable => false;

    /// <summary>
    /// Whether the follow-up is the skill's own, made with it and used only after it: <see cref="Renew"/> then renews
    /// it too (it must allow it itself), where a follow-up of another kind keeps the skill from being renewed. False by default.
    /// </summary>
    protected virtual bool RenewsFollowUp => false;

    /// <summary>
    /// For the owner's next life (a pooled actor set up again): puts the skill back as its constructor leaves it, the
    /// owner then initializes it as it does a new one; false, and nothing changed, for a class that cannot be, a skill
    /// with a follow-up or a button listening, or one mounted in another slot than <paramref name="slot"/>.
    /// </summary>
    public bool Renew(Slot slot)
    {
        if (!IsRenewable || MountedSlot != slot || (nextSkill is not null && !RenewsFollowUp) || onDisabled is not null || onReserved is not null || onUnreserved is not null)
        {
            return false;
        }
        if (nextSkill is not null && !nextSkill.Renew(Slot.None))
        {
            return false;
        }
        hitEffectRotation = Quaternion.Identity;
        aimPosition = default;
        remainCooldownTime = 0f;
        hitEffectName = null;
        AimTarget = null;
        RemainSkillTime = 0f;
        RenewOwn();
        return true;
    }

    /// <summary>Puts the fields of a renewable class back as its constructor leaves them (see <see cref="IsRenewable"/>).</summary>
    protected virtual void RenewOwn()
    {
    }

    /// <summary>Whether a request may start the skill now; refused while cooling down with the localized "Native/SkillCooldown".</summary>
    public virtual bool TryRequest(out string message)
    {
        message = string.Empty;
        float cooldown = CooldownTime;
        if (cooldown <= 0f)
        {
            return true;
        }
        if (remainCooldownTime / cooldown > 0f)
        {
            message = Localize(CooldownMessageKey);
            return false;
        }
        return true;
    }

    /// <summary>Aims the use at <paramref name="target"/>; the base ignores the reference factor.</summary>
    public virtual void SetTarget(Character? target, DamageFactor? referenceFactor)
    {
        AimTarget = target;
        if (target is { IsDestroyed: false })
        {
            aimPosition = target.Entity.Position;
        }
    }

    /// <summary>
    /// Starts a use: the animator plays the skill, the remaining time is the length (over the use-skill speed
    /// when the row is fastable), the cooldown restarts, the use effect shows and the actor's machine hears
    /// <c>UseSkill</c>.
    /// </summary>
    public virtual void OnStart(Skill? prevSkill)
    {
        Actor.Get<CharacterAnimation>()?.SetSkillType(Type);
        float length = Length;
        if (TableData?.IsFastable == true)
        {
            length = ScaledBySpeed(length, Actor.UseSkillSpeed, "use-skill");
        }
        RemainSkillTime = length;
        remainCooldownTime = CooldownTime;
        SpawnUseEffect();
        Actor.UseSkill(this);
    }

    /// <summary>Never called by the framework.</summary>
    public virtual void OnStartedOtherSkill(Skill skill)
    {
    }

    /// <summary>The hit moment of the clip: keeps the hit effect for the records this hit makes.</summary>
    public virtual void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        this.hitEffectName = hitEffectName;
        this.hitEffectRotation = Rot.Euler(hitEffectRotation);
    }

    /// <summary>A keyed effect of the clip was spawned.</summary>
    public virtual void OnSpawnedEffect(int key, Effect? effect)
    {
    }

    /// <summary>A keyed effect of the clip is about to go; the answer is the seconds to wait first.</summary>
    public virtual float OnDespawnedEffect(int key, Effect? effect) => 0f;

    /// <summary>Hits <paramref name="target"/>: builds the record, deals it, and tells the actor's buffs.</summary>
    public virtual DamageFactor OnHit(Character target)
    {
        var damageFactor = CreateDamageFactor(target);
        target.DealDamage(damageFactor);
        Actor.Buff?.OnDealDamage(damageFactor);
        return damageFactor;
    }

    /// <summary>A projectile of this skill reached <paramref name="target"/>; the projectile deals the record.</summary>
    public virtual DamageFactor OnHit(Character target, Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        var damageFactor = CreateDamageFactor(target);
        damageFactor.sourceProjectile = projectile;
        projectile.OnHitCharacter(target, damageFactor);
        return damageFactor;
    }

    /// <summary>Every fixed step, active or not: the cooldown runs down.</summary>
    public virtual void OnFixedUpdate() => remainCooldownTime = MathF.Max(0f, remainCooldownTime - Clock.FixedStep);

    /// <summary>
    /// One step of the walk toward <see cref="AimTarget"/> (the tracking states call it): face it and move; a
    /// bind holds the cooldown full; in range, the skill is requested and the casting bar shown.
    /// </summary>
    public virtual void OnMoveUpdate()
    {
        float targetX = AimTarget?.currPosition.X ?? Actor.currPosition.X;
        int direction = Character.Sign(targetX - Actor.currPosition.X);
        Actor.SetDirection(direction);
        Actor.Move(Actor.MoveSpeed * direction);
        if (Actor.Buff?.HasBuff(BuffType.Bind) == true)
        {
            remainCooldownTime = CooldownTime;
        }
        if (Actor.IsTargetInRange(AimTarget, SkillMaxRange, Actor.CurrDirection))
        {
            Actor.Get<CharacterSkill>()?.RequestSkill(this);
            Actor.OnCastSkill(TableData?.CastingTime ?? 0f);
        }
    }

    /// <summary>Every fixed step while this is the active skill: the use runs down.</summary>
    public virtual void OnActiveUpdate() => RemainSkillTime = MathF.Max(0f, RemainSkillTime - Clock.FixedStep);

    public virtual void OnLateUpdate()
    {
    }

    /// <summary>The model's animation went into another state, or its looping state restarted.</summary>
    public virtual void OnChangedAnimation()
    {
    }

    public virtual bool IsCompleted() => RemainSkillTime == 0f;

    /// <summary>The actor took a hit (every slot skill hears of every hit).</summary>
    public virtual void OnDamaged(DamageFactor damageFactor)
    {
    }

    /// <summary>
    /// Ends the use: the animator back to no skill at normal speed, unless this is the dying skill or the actor
    /// is parried (its reaction keeps playing); the aim is always cleared.
    /// </summary>
    public virtual void OnEnd(Skill? nextActiveSkill)
    {
        if (!IsDeadSkill && !Actor.IsParried && Actor.Get<CharacterAnimation>() is { } animation)
        {
            animation.SetSkillType(0);
            animation.SetPlaybackSpeed(1f);
        }
        AimTarget = null;
    }

    public virtual void OnCanceled() => OnEnd(null);

    // Refilled for every hit, so that a hit allocates nothing; whoever keeps a hit copies it (DamageFactor.CopyFrom).
    private readonly DamageFactor hit = new();

    /// <summary>
    /// The record of one hit on <paramref name="target"/> with this skill's power, critical chance and hit effect:
    /// always the skill's one record, refilled on each call, so it is valid until the skill's next hit.
    /// </summary>
    public virtual DamageFactor CreateDamageFactor(Character target) => FillDamageFactor(hit, target);

    /// <summary>Refills <paramref name="damageFactor"/> as the record of one hit on <paramref name="target"/> (see <see cref="CreateDamageFactor"/>).</summary>
    protected DamageFactor FillDamageFactor(DamageFactor damageFactor, Character target)
    {
        damageFactor.Reset(
            Actor,
            target,
            this,
            (int)MathF.Ceiling(SkillPower),
            (int)MathF.Ceiling(StandardPower),
            CriticalRate);
        damageFactor.hitEffectName = HitEffectName;
        damageFactor.hitEffectRotation = hitEffectRotation;
        return damageFactor;
    }

    // ----- non-virtual -----

    public void Mount(Slot slot) => MountedSlot = slot;

    /// <summary>The cooldown left over the full cooldown; 0 without a cooldown. The AI treats only exactly 0 as ready.</summary>
    public float RemainCooldownRate
    {
        get
        {
            float cooldown = CooldownTime;
            return cooldown > 0f ? remainCooldownTime / cooldown : 0f;
        }
    }

    public void StartCooldown() => remainCooldownTime = CooldownTime;

    /// <summary>Shows "SkillUse" on the actor's effect node when the row asks for it (bigger on actors of radius 0.5 or more).</summary>
    public void SpawnUseEffect()
    {
        if (TableData?.UseEffectVisible != true || Actor.GetEffectAttachingNode() is not { } node)
        {
            return;
        }
        float scale = Actor.Radius < 0.5f ? 1f : 1.5f;
        VelkoPoolManager.Effect?.Spawn("SkillUse", node, Vector3.Zero, scale, false, true);
    }

    /// <summary>While the aim target is alive: the aim follows its lane position and the actor turns to it.</summary>
    public void Aiming()
    {
        if (AimTarget is not { IsDestroyed: false, IsDead: false } target)
        {
            return;
        }
        aimPosition = target.currPosition;
        Actor.SetDirection(target.currPosition.X >= Actor.currPosition.X ? 1 : -1);
    }

    /// <summary>
    /// Shoots at the aim point: the flight is at most the reach (the skill's range and both radii), plus the aim
    /// offset, ahead of the shot point. Null when the effect cannot be spawned.
    /// </summary>
    public Projectile? ShotProjectile(string shotEffectName, Vector3 shotOffsetPos, float aimOffsetX, float verticalSpeed)
    {
        float reach = SkillMaxRange + Actor.Radius;
        if (AimTarget is { IsDestroyed: false, IsDead: false } target)
        {
            reach += target.Radius;
        }
        int facing = Actor.CurrDirection;
        float shotX = Actor.currPosition.X + (shotOffsetPos.X * facing);
        float distance = MathF.Min(reach, MathF.Abs(aimPosition.X - shotX));
        var targetDistance = new Vector2((distance + aimOffsetX) * facing, aimPosition.Y - Actor.currPosition.Y);
        return ShotProjectile(shotEffectName, shotOffsetPos, targetDistance, verticalSpeed);
    }

    /// <summary>Spawns the projectile's effect at the shot point facing sideways and sets it flying; null when nothing spawns.</summary>
    public Projectile? ShotProjectile(string shotEffectName, Vector3 shotOffsetPos, Vector2 targetDistance, float verticalSpeed)
    {
        int facing = Actor.CurrDirection;
        var position = new Vector3(
            Actor.currPosition.X + (shotOffsetPos.X * facing),
            Actor.currPosition.Y + shotOffsetPos.Y,
            Actor.currPosition.Z + shotOffsetPos.Z);
        var spawned = VelkoPoolManager.Effect?.Spawn(shotEffectName, position, SideTurn);
        if (spawned?.Get<Projectile>() is not { } projectile)
        {
            return null;
        }
        projectile.templateName = shotEffectName;
        projectile.Initialize(this, targetDistance, verticalSpeed, true);
        return projectile;
    }

    /// <summary>A knockback speed drawn from 3 to 5, both included.</summary>
    protected float RandomKnockbackSpeed() => Actor.World.Dice.Range(3f, 5f);

    /// <summary>Whether a knockback may push <paramref name="target"/>: its table speed is above 0.</summary>
    protected static bool CanBeMoved(Character target) => (target.TableData?.Speed ?? 0f) > 0f;

    /// <summary>
    /// Knocks <paramref name="target"/> along <paramref name="direction"/> at a drawn speed when it moves at all.
    /// One that cannot move (table speed 0) is not knocked: a knockback of speed 0 would still start its kick and
    /// slide a turret or a tree aside.
    /// </summary>
    protected void KnockbackIfMoves(Character target, int direction)
    {
        if (CanBeMoved(target))
        {
            target.Knockback(this, direction * RandomKnockbackSpeed());
        }
    }

    /// <summary>As <see cref="KnockbackIfMoves"/>, away from the actor (the same x counts as +x).</summary>
    protected void KnockbackAwayIfMoves(Character target) =>
        KnockbackIfMoves(target, Character.Sign(target.currPosition.X - Actor.currPosition.X));

    /// <summary>Pushes <paramref name="target"/> away from the actor (the same x counts as +x) at <paramref name="speed"/>.</summary>
    protected void KnockbackAway(Character target, float speed) =>
        target.Knockback(this, Character.Sign(target.currPosition.X - Actor.currPosition.X) * speed);

    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    /// <summary>
    /// A time over a speed. A speed of 0 or less (a frozen actor) would make it endless or negative, so the
    /// unscaled time stands and the case is logged.
    /// </summary>
    protected float ScaledBySpeed(float time, float speed, string what)
    {
        if (speed > 0f)
        {
            return time / speed;
        }
        Log.Warning($"Skill {Type} of {Actor.Name}: {what} speed {speed} is not above 0; the unscaled time {time} is used");
        return time;
    }

    /// <summary>The current world's text for a localization key; the key itself without a world.</summary>
    protected static string Localize(string key) => World.Current?.System<Localization>().Get(key) ?? key;

    // Made at a skill's first slide, so that the skills that never slide make none.
    private Action<Character, float>? placeAhead;

    /// <summary>
    /// One fixed step of a slide along the facing: the speed is multiplied by <paramref name="slowdown"/>, the actor
    /// moves at it, and whoever it runs into is set just ahead of it. The new speed.
    /// </summary>
    protected float SlideAhead(float speed, float slowdown)
    {
        speed *= slowdown;
        Actor.ForceMove(speed * Actor.CurrDirection);
        Actor.CheckCollision(placeAhead ??= PlaceAhead);
        return speed;
    }

    private void PlaceAhead(Character other, float validPosition) =>
        other.SetValidPositionX(Actor.currPosition.X + ((other.Radius + Actor.Radius) * Actor.CurrDirection));
}
