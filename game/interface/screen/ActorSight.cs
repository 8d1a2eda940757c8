using System.Runtime.CompilerServices;

namespace Velko;

/// <summary>
/// An actor as the screen shows it, for a reader outside the game: its kind, its side, where it stands, its head
/// bar (health and shield), whether a blow can land on it, the marks of a boss's doing (a tree's rage, an ogre's
/// shield in hand, the ally cannon's call) and the button over its head. Read-only and live: each value is read
/// from the actor when it is asked for. Two sights are equal when they show the same actor.
/// </summary>
public readonly struct ActorSight : IEquatable<ActorSight>
{
    private readonly Character character;

    internal ActorSight(Character character, bool isMonster)
    {
        this.character = character;
        IsMonster = isMonster;
    }

    /// <summary>True for one of the registry's monsters (bosses and their kin among them), false for an NPC.</summary>
    public bool IsMonster { get; }

    public bool IsDestroyed => character.IsDestroyed;

    public bool IsDead => character.IsDead;

    /// <summary>True while it is in the scene's active tree (not put away in a pool, not hidden).</summary>
    public bool IsShown => character.Entity.ActiveInTree;

    /// <summary>True when a blow can land on it: alive, on the ground plane and not a ghost.</summary>
    public bool IsOpenToAttack => character.CanBeAttacked;

    /// <summary>True when the hero and it are foes.</summary>
    public bool IsFoe => CharacterManager.Current?.Pimo is { } hero && hero.IsEnemy(character);

    public float X => character.currPosition.X;

    public float Y => character.currPosition.Y;

    /// <summary>The way it faces, as a <see cref="Direction"/> number.</summary>
    public int Facing => character.CurrDirection;

    public bool IsJumping => character.IsJumping;

    /// <summary>The skill it is using (what its casting bar shows it winding up), or null.</summary>
    public Skill? ActiveSkill => character.Get<CharacterSkill>()?.ActiveSkill;

    /// <summary>Half its width on the lane.</summary>
    public float Radius => character.Radius;

    /// <summary>The health its head bar shows, or null when it has none.</summary>
    public int? Hp => character.Stat?.CurrHp;

    /// <summary>Its share of its full health, or null when it has none.</summary>
    public float? HpRate => character.Stat?.HpRate;

    /// <summary>The shield marks on its head bar, each broken by a hit before its health drops.</summary>
    public int Shields => character.Stat?.ShieldCount.CurrentValue ?? 0;

    /// <summary>True for a kind that flies (its table gives it a flight height).</summary>
    public bool Flies => (character.TableData?.FlightHeight ?? 0f) > 0f;

    /// <summary>The text key of its name, empty when it has none.</summary>
    public string NameKey => character.TableData?.Name ?? string.Empty;

    /// <summary>True for a tree in its rage.</summary>
    public bool IsRaging => character is Trent_01 { IsRageMode: true };

    /// <summary>True for an ogre that holds its shield.</summary>
    public bool HoldsShield => character is ShieldOgre { IsShieldEquipped: true };

    /// <summary>True while the ally cannon's call (that it is ready to fire) shows.</summary>
    public bool CallsOut => character is MugelCannon { bossBattleShout: { IsDestroyed: false } shout } && shout.Entity.ActiveInTree;

    /// <summary>True for the NPC an escort leads.</summary>
    public bool IsVip => character is Npc npc && npc.IsVip();

    /// <summary>True for a freed prisoner who follows the hero out of the jail.</summary>
    public bool IsEscaping => character is Npc npc && npc.IsEscapeVillager();

    /// <summary>The talk bubble and button over its head, if it has one.</summary>
    public CharacterTalkUI? Talk => character.Get<CharacterTalkUI>();

    /// <summary>True when the actor is of the kind.</summary>
    public bool Is<T>() where T : Character => character is T;

    public bool Equals(ActorSight other) => ReferenceEquals(character, other.character);

    public override bool Equals(object? obj) => obj is ActorSight other && Equals(other);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(character);

    public static bool operator ==(ActorSight left, ActorSight right) => left.Equals(right);

    public static bool operator !=(ActorSight left, ActorSight right) => !left.Equals(right);
}
