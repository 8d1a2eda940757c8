using static Velko.RosterGateKind;
using static Velko.SkillType;

namespace Velko;

/// <summary>
/// The ordinary monsters of the battle stages as one table: each class name of the character table with its
/// skills, the gates that decide when a skill may be used, and its further rules. Classes with a base of their
/// own (the plants, the cactus, the falling big-sword man) read their skills from it too. The gates are asked in
/// the order written; the table is read, never changed.
/// </summary>
public static class MonsterRoster
{
    private static readonly RosterEntry[] entries =
    [
        new("AlphenOrc", [Quake_02], []),
        new("AvantraEngineer", [Upgrade], [], RosterRule.Engineer),
        new("AvantraGun", [Call], [new(Call, EveryBaseAttack, 1)]),
        new("AvantraMachine", [AvantraMachineJumpStep], []),
        new("AvantraMachineLv2", [DrillAttack], []),
        new("AvantraMachineLv3", [AvantraMachineJumpStep, DrillAttack], []),
        new("AvantraPatrol", [], [], RosterRule.PatrolBaseAttack),
        new("AvantraSniper", [Sniping], []),
        new("AvantraWarrior", [DoubleAttack], [new(DoubleAttack, EveryBaseAttack, 1)]),
        new("AvantraWarriorLv2", [], [], RosterRule.PassiveShock | RosterRule.DestroyShield),
        new("AvantraWarriorLv3", [DoubleAttack], [new(DoubleAttack, EveryBaseAttack, 1)], RosterRule.PassiveShock),
        new("Bat", [Summon], [new(Summon, BelowHp, 50)]),
        new("Bee", [DodgeTurn], []),
        new("BeePoison", [DodgeTurn, PoisonAttack], []),
        new("CactusRage", [ScatterThorn_02], []),
        new("Catsi", [DualShot], []),
        new("CatsiBackJump", [TripleShot, BackJump], [new(BackJump, Once, 0)]),
        new("CatsiThief", [PoisonAttack], []),
        new("CatsiTripleShot", [TripleShot], []),
        new("DesertCatsiThief", [PoisonAttack, Telepotation], []),
        new("Dog", [Dodge_03], [new(Dodge_03, NotBoundBelowHp, 50)]),
        new("DogHunting", [Dodge_03, Rage], [new(Dodge_03, NotBoundBelowHp, 50)]),
        new("GoblinElite", [Fast_02], [new(Fast_02, BelowHp, 80)]),
        new("GoblinSlingDodge", [DoubleShot, DodgeBack], [new(DodgeBack, Once, 0)]),
        new("JaguarBlack", [JumpAttack], []),
        new("JaguarHyena", [Rage], []),
        new("JaguarWolf", [DodgeTurn], [new(DodgeTurn, BelowHp, 80)]),
        new("KarotarMagic", [Heal_03], [], RosterRule.WoundedAlly),
        new("KarotarSpear", [], [], RosterRule.RangeBaseAttack),
        new("ManTallBigSwordSwing", [Swing], []),
        new("ManTallWarriorSmash", [Smash], [new(Smash, EveryBaseAttack, 3)]),
        new("Ogre", [Bash_01], [new(Bash_01, EveryBaseAttack, 1)]),
        new("OgreCharge", [SkillType.OgreCharge], []),
        new("PlantHabanero", [Spicy], []),
        new("PlantThornShot", [ScatterThorn_01], []),
        new("RatMountain", [RatSummon_02], [new(RatSummon_02, BelowHpOnce, 50)]),
        new("RatPoison", [PoisonWhenDead], []),
        new("RatRollingAttack", [RollingAttack], []),
        new("RatWhite", [RatSummon_01], [new(RatSummon_01, BelowHpOnce, 50)]),
        new("RedGoblin", [Dodge_02, Bash_03], [new(Dodge_02, NotBoundBelowHp, 50), new(Bash_03, EveryBaseAttack, 1)]),
        new("WomanStandardBomb", [BombSet, FireBottle], []),
        new("ZallaboodEliteOgre", [ThrowRock], []),
        new("ZallaboodGoblin", [Dodge_02], [new(Dodge_02, NotBoundBelowHp, 80)]),
        new("ZallaboodGoblinSling", [DoubleShot], [new(DoubleShot, EveryBaseAttack, 1)]),
        new("ZallaboodOrc", [OrcJumpStep], []),
        new("ZallaboodSpear", [Bash_02], [new(Bash_02, EveryBaseAttack, 1)]),
    ];

    private static readonly Dictionary<string, RosterEntry> byName = entries.ToDictionary(static e => e.ClassName, StringComparer.Ordinal);

    /// <summary>Every roster class, in class-name order.</summary>
    public static IReadOnlyList<RosterEntry> Entries => entries;

    /// <summary>The roster class of that name, or none.</summary>
    public static RosterEntry? Find(string? className) =>
        className is not null && byName.TryGetValue(className, out var entry) ? entry : null;

    /// <summary>
    /// The gate's answer for <paramref name="skill"/> on <paramref name="monster"/>: asked only once the base test
    /// passed, in the written order (a bound monster is not asked its HP). Counting gates record the grant when
    /// they answer true, so a grant is spent even when the pick then takes another skill.
    /// </summary>
    public static bool PassesGate(RosterGate gate, Character monster, CharacterBrain? brain, Skill skill)
    {
        ArgumentNullException.ThrowIfNull(monster);
        ArgumentNullException.ThrowIfNull(skill);
        if (brain is null)
        {
            return false;
        }
        return gate.Kind switch
        {
            EveryBaseAttack => brain.EveryBaseAttackCount(skill, (int)gate.Value),
            BelowHp => brain.BelowHpRate(gate.Value),
            BelowHpOnce => brain.BelowHpRateOnce(skill, gate.Value),
            Once => brain.Once(skill),
            NotBoundBelowHp => monster.Buff?.HasBuff(BuffType.Bind) != true && brain.BelowHpRate(gate.Value),
            _ => true,
        };
    }
}
