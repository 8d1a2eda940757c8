using System.Runtime.CompilerServices;

namespace Velko;

/// <summary>
/// The hero as the screen shows him, for a reader outside the game: where he stands and faces, his health, the
/// status marks over him, what he is doing (a jump, a roll, a skill, a walk the game leads), his shield and, in the
/// race, his wings and the finish. Read-only and live: each value is read from the hero when it is asked for, so a
/// value read after a tap is the one the screen shows then.
/// </summary>
public readonly struct HeroSight : IEquatable<HeroSight>
{
    private readonly Pimo pimo;

    internal HeroSight(Pimo pimo) => this.pimo = pimo;

    public bool IsDestroyed => pimo.IsDestroyed;

    public bool IsDead => pimo.IsDead;

    public float X => pimo.currPosition.X;

    public float Y => pimo.currPosition.Y;

    /// <summary>Half his width on the lane.</summary>
    public float Radius => pimo.Radius;

    /// <summary>The way he faces, as a <see cref="Direction"/> number.</summary>
    public int Facing => pimo.CurrDirection;

    /// <summary>His share of his full health, or null while he has no health to show.</summary>
    public float? HpRate => pimo.Stat?.HpRate;

    public bool IsJumping => pimo.IsJumping;

    public bool IsRolling => pimo.IsRolling;

    /// <summary>True while the game walks him itself (to an object he tapped, through a door).</summary>
    public bool IsAutoMoving => pimo.IsAutoMove;

    /// <summary>True while he carries a shield (a thrown one lies on the ground until he takes it back).</summary>
    public bool HasShield => pimo.GetShield() is not null;

    /// <summary>The skill he is using, or null.</summary>
    public Skill? ActiveSkill => pimo.Get<CharacterSkill>()?.ActiveSkill;

    /// <summary>True when a skill button may start a skill: he has skills and they are not locked.</summary>
    public bool CanStartSkill => pimo.Get<CharacterSkill>() is { IsLock: false };

    /// <summary>Wings left in the race, 0 elsewhere.</summary>
    public int Wings => pimo is PimoRunning runner ? runner.WingCount.Value : 0;

    /// <summary>Where his run ends in the race, or null when he is not running one.</summary>
    public float? FinishX => pimo is PimoRunning { RunComponent: { } run } ? run.TargetPositionX : null;

    /// <summary>The bubbles and buttons over his head, if he has them.</summary>
    public CharacterTalkUI? Talk => pimo.Get<CharacterTalkUI>();

    /// <summary>True when he shows the status mark of the buff.</summary>
    public bool HasBuff(BuffType type) => pimo.Buff?.HasBuff(type) == true;

    /// <summary>True when the hero is of the kind (the runner, the camel rider...).</summary>
    public bool Is<T>() where T : Pimo => pimo is T;

    public bool Equals(HeroSight other) => ReferenceEquals(pimo, other.pimo);

    public override bool Equals(object? obj) => obj is HeroSight other && Equals(other);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(pimo);

    public static bool operator ==(HeroSight left, HeroSight right) => left.Equals(right);

    public static bool operator !=(HeroSight left, HeroSight right) => !left.Equals(right);
}
