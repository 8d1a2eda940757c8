using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// The enemy actor base, and the class an actor gets when the table names none that fits. It registers as a
/// monster at set-up, plays its <see cref="MonsterFsm"/> (aggressive on sight for the AggressiveMonster role)
/// and on every fixed step posts the nearest enemy it sees; a hit turns it on the attacker. At death the attacker
/// gains the table experience when it has a level (the hero), and items drop for any attacker; a monster killed
/// by a met objective has no attacker and gives neither. It steps aside from the hero it lands on or respawns
/// over, changes sides under Hypnosis, and gets its HP, shields, battle UI and skill memory back when it respawns.
/// </summary>
public class Monster : Character
{
    /// <summary>How near the hero must be, along x, before an idle monster starts to wander.</summary>
    public const float DefaultReactRange = 15f;

    public const string RespawnEffectName = "Rebirth_01";

    // Made with the component, so that a copy's first walk in play makes none.
    private readonly Action<Character, float> onBlocked;

    public Monster() => onBlocked = OnBlocked;

    // The plug-in attached by a Hypnosis buff (other roles only), kept so that it can be detached again.
    private AggressiveBehaviour? hypnosisBehaviour;

    /// <summary>The skill-use memory, added when the object is created.</summary>
    protected CharacterBrain? brainComponent;

    /// <summary>The distance keeping of the monsters that keep their distance; none by default.</summary>
    protected CharacterKeepDistance? keepDistanceComponent;

    public virtual float ReactRange => DefaultReactRange;

    protected override void OnCharacterCreated() => AttachComponents();

    /// <summary>The creation hook: the parts every enemy carries (those the template lacks), the brain last.</summary>
    protected virtual void AttachComponents()
    {
        AddPart<CharacterAnimation>();
        AddPart<CharacterBattleUI>();
        AddPart<CharacterBuff>();
        AddPart<CharacterRender>();
        AddPart<CharacterSkill>();
        AddPart<CharacterStat>();
        brainComponent = AddPart<CharacterBrain>();
        keepDistanceComponent = Get<CharacterKeepDistance>();
    }

    private T AddPart<T>() where T : Component, new() => Get<T>() ?? Entity.Add<T>();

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

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        if (Get<SphereZone>() is { } zone && TableData is { } row)
        {
            zone.Center = new Vector3(0f, row.ColliderOffsetY, 0f);
            zone.Radius = row.Radius;
        }
        CharacterManager.Instance?.AddMonster(this);
    }

    /// <summary>
    /// Adds the monster machine to a copy made while the stage opens, for a class whose set-up adds that machine,
    /// so that its first set-up in play builds it again instead of making it. Runs while the stage opens only.
    /// </summary>
    public override void PrepareMachine()
    {
        if (PlaysTheMonsterMachine(GetType()))
        {
            PrepareMachine<MonsterFsm>();
        }
    }

    // A class that sets up a machine of its own overrides InitializeFsm; the roster monster's and the summoned
    // monster's set-ups call this one and add no machine (the summoned one only sends it into its spawn).
    private static bool PlaysTheMonsterMachine(Type type) =>
        type.GetMethod(nameof(InitializeFsm), [typeof(object)])?.DeclaringType is { } setUp
        && (setUp == typeof(Monster) || setUp == typeof(RosterMonster) || setUp == typeof(SummonedMonster));

    // The charge on sight keeps nothing of its own (it adds and removes transitions): one serves every monster.
    private static readonly AggressiveBehaviour Aggressive = new();

    /// <summary>Builds the machine again (or adds it), makes it aggressive for the aggressive role, and plays it.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<MonsterFsm>();
        hypnosisBehaviour = null;
        if (TableData?.Role == CharacterRole.AggressiveMonster)
        {
            fsm.AttachBehaviour(Aggressive);
        }
        fsm.Play(startArgument);
    }

    /// <summary>The nearest enemy in sight as <c>FindEnemy</c> (the distance keeping decides instead for those that keep their distance).</summary>
    public override void UpdateFsm()
    {
        if (fsm is null || IsDead || IsObjectiveCompleted())
        {
            return;
        }
        if (keepDistanceComponent is not null)
        {
            keepDistanceComponent.UpdateFsm(fsm);
            return;
        }
        // Most states have no edge for it (a monster that is not aggressive has none at all): the search, which
        // changes nothing, is made only for a post the machine takes.
        if (fsm.Takes(ActionTrigger.FindEnemy) && FindEnemy() is { } enemy)
        {
            fsm.MoveNext(ActionTrigger.FindEnemy, enemy);
        }
    }

    /// <summary>
    /// The attackable enemy on the lane (depth 0) not two of its radii or more above the monster, within the
    /// sight and both radii along x, nearest first (the first in registry order on a tie); on a wave stage whose
    /// wave has begun, the hero when nothing is in sight. Under Hypnosis the sight has no end.
    /// </summary>
    public Character? FindEnemy()
    {
        float sight = buffComponent?.HasBuff(BuffType.Hypnosis) == true ? float.MaxValue : TableData?.SightRange ?? 0f;
        Character? nearest = null;
        float best = float.MaxValue;
        var walk = NearEnemies();
        // No enemy farther than the widest radius allows can be in sight.
        float farthest = sight + walk.MaxRadius + Radius;
        while (walk.MoveNext())
        {
            float d = walk.Distance;
            if (d > best || d > farthest)
            {
                break;
            }
            var enemy = walk.Current;
            if (!enemy.CanBeAttacked || enemy.currPosition.Z != 0f || enemy.currPosition.Y - currPosition.Y >= 2f * enemy.Radius)
            {
                continue;
            }
            if (d <= sight + enemy.Radius + Radius && (d < best || (nearest is not null && enemy.RegistryOrder < nearest.RegistryOrder)))
            {
                nearest = enemy;
                best = d;
            }
        }
        if (nearest is null && Stage.Current is { IsMonsterWaveStarted: true } stage && stage.Get<MonsterWaveSpawner>() is not null)
        {
            return CharacterManager.Current?.Pimo;
        }
        return nearest;
    }

    /// <summary>
    /// A walk step: held while pushed or bound; an enemy in the way stops the monster at it with <c>Stop</c>.
    /// One that keeps its distance is first put back inside the stage (posting <c>Arrived</c>). True when the
    /// step was taken freely.
    /// </summary>
    public override bool Move(float velocity)
    {
        if (keepDistanceComponent is not null && Stage.Current is { } stage)
        {
            float valid = stage.GetValidPosition(currPosition.X);
            if (MathF.Abs(valid - currPosition.X) > 1e-5f)
            {
                currPosition = currPosition with { X = valid };
                fsm?.MoveNext(ActionTrigger.Arrived);
                return false;
            }
        }
        if (IsPushing || !TryMoveWhenBind())
        {
            return false;
        }
        float previousX = currPosition.X;
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        if (!CanBeAttacked)
        {
            return true;
        }
        return !CheckCollisionIgnoreOverlapped(previousX, onBlocked);
    }

    private void OnBlocked(Character enemy, float validPosition)
    {
        currPosition = currPosition with { X = validPosition };
        fsm?.MoveNext(ActionTrigger.Stop);
    }

    /// <summary>Whether a walk step may move the monster: not while a Bind buff holds it.</summary>
    public virtual bool TryMoveWhenBind() => buffComponent?.HasBuff(BuffType.Bind) != true;

    /// <summary>The base hover; a monster coming down onto the hero (between its flight height and three radii above it) steps aside.</summary>
    public override void UpdateFlight()
    {
        base.UpdateFlight();
        float height = FlightHeight;
        if (currPosition.Y > height && currPosition.Y < height + (3f * Radius))
        {
            StartPushFromHero();
        }
    }

    /// <summary>Steps aside from the hero it overlaps along x; a monster that cannot move pushes the hero instead (the push's own rule).</summary>
    protected void StartPushFromHero()
    {
        if (IsRolling || CharacterManager.Current?.Pimo is not { } hero)
        {
            return;
        }
        if (MathF.Abs(currPosition.X - hero.currPosition.X) <= Radius + hero.Radius)
        {
            StartPush(hero, TableData?.Speed ?? 0f);
        }
    }

    /// <summary>
    /// Never itself; under Hypnosis every other monster and every summoned entity; otherwise the hero, every NPC,
    /// any hypnotised actor, and a summoned entity whose owner is an enemy.
    /// </summary>
    public override bool IsEnemy(Character character)
    {
        if (character is null || ReferenceEquals(character, this))
        {
            return false;
        }
        if (buffComponent?.HasBuff(BuffType.Hypnosis) == true)
        {
            return character.branch is Branch.Monster or Branch.Summoned;
        }
        if (character.Buff?.HasBuff(BuffType.Hypnosis) == true)
        {
            return true;
        }
        return character.branch switch
        {
            Branch.Summoned => Unsafe.As<SummonedEntity>(character).Owner is { } owner && IsEnemy(owner),
            Branch.Hero or Branch.Npc => true,
            _ => false,
        };
    }

    /// <summary>Under Hypnosis the monsters and the summoned; otherwise the hero, the NPCs, the hypnotised and the summoned.</summary>
    public override LaneSides EnemySides => buffComponent?.HasBuff(BuffType.Hypnosis) == true
        ? LaneSides.Monster | LaneSides.Hypnotised | LaneSides.Summoned
        : LaneSides.Hero | LaneSides.Npc | LaneSides.Hypnotised | LaneSides.Summoned;

    /// <summary>The base reactions, then <c>Damaged</c> with an attacker that is an enemy.</summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        if (fsm is not null && damageFactor?.Attacker is { } attacker && IsEnemy(attacker))
        {
            fsm.MoveNext(ActionTrigger.Damaged, attacker);
        }
    }

    /// <summary>A skill with a casting time was requested: the casting bar shows for that time.</summary>
    public override void OnCastSkill(float castingTime) => battleUIComponent?.OnCastSkill(castingTime);

    /// <summary>
    /// The base death; then, with an attacker, its experience (only an attacker with a level gains it) and the
    /// drop; then the machine hears of it, and the stage's first rule component.
    /// </summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        if (attacker is not null)
        {
            if (attacker.Get<CharacterLevel>() is { } level)
            {
                level.AddExp(TableData?.Exp ?? 0);
            }
            DropItem(attacker);
        }
        UpdateDeadState(attacker);
        StageExtension.TellMonsterDead(this);
    }

    /// <summary>What the machine is told at death: <c>Die</c> with the killing knockback's x speed.</summary>
    public virtual void UpdateDeadState(Character? attacker) => fsm?.MoveNextValue(ActionTrigger.Die, BouncingXSpeed);

    /// <summary>A met objective: every remaining monster dies, without an attacker (no experience, no drop).</summary>
    public override void ObjectiveComplete() => OnStageClear();

    /// <summary>
    /// The base stage clear, then death with no attacker; bosses override it to do nothing. A corpse is not
    /// killed twice, so the stage's rules count each death once.
    /// </summary>
    public override void OnStageClear()
    {
        base.OnStageClear();
        if (!IsDead)
        {
            OnDead(null, null);
        }
    }

    /// <summary>The base; under a Hypnosis buff a monster of another role than aggressive charges what it sees.</summary>
    public override void OnBuffAttached(BuffType buffType)
    {
        base.OnBuffAttached(buffType);
        if (buffType == BuffType.Hypnosis && fsm is not null && TableData?.Role != CharacterRole.AggressiveMonster && hypnosisBehaviour is null)
        {
            hypnosisBehaviour = Aggressive;
            fsm.AttachBehaviour(hypnosisBehaviour);
        }
    }

    /// <summary>The base; the end of a Hypnosis buff takes the charge on sight away again (an aggressive monster keeps its own).</summary>
    public override void OnBuffDetached(BuffType buffType)
    {
        base.OnBuffDetached(buffType);
        if (buffType == BuffType.Hypnosis && fsm is not null && hypnosisBehaviour is not null)
        {
            fsm.DetachBehaviour(hypnosisBehaviour);
            hypnosisBehaviour = null;
        }
    }

    /// <summary>Back from death: alive, full HP and shields, the battle UI reset, the skill memory forgotten, stepped aside from the hero, the respawn effect.</summary>
    public override void OnRespawned()
    {
        base.OnRespawned();
        statComponent?.OnRespawned();
        battleUIComponent?.OnRespawned();
        brainComponent?.ResetData();
        if (CharacterManager.Current?.Pimo is { } hero && currPosition.Y - hero.currPosition.Y < 2f * hero.Radius)
        {
            StartPushFromHero();
        }
        PlayRespawnEffect();
    }

    /// <summary>The pooled effect "Rebirth_01" at the monster, turned a quarter about the vertical axis, despawning by itself.</summary>
    public virtual void PlayRespawnEffect() => VelkoPoolManager.Effect?.Spawn(RespawnEffectName, currPosition, QuarterTurn, true);
}
