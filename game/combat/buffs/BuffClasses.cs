/*
 * Turns a class name into a newly built buff through a dictionary of factory delegates. Create
 * looks the name up and calls the factory it finds, while Register adds or replaces one at run
 * time. The built-in dictionary is not used directly by either: reads go through WorldEntries.Read
 * and writes through WorldEntries.Change, both under the same Tag. The entry for Buff itself has
 * to stay, because Create falls back on it.
 */
namespace Velko;

/// <summary>
/// The registry of buff classes by class name: where the buff table's script name becomes a buff. A name that
/// is not registered gives the plain <see cref="Buff"/>. Every kind registers here; the marker types (Invincible, Ghost, SuperArmor, WindRiding) name the plain class.
/// </summary>
public static class BuffClasses
{
    /// <summary>Builds a buff from (type, giver, carrier, source skill, power, time).</summary>
    public delegate Buff Factory(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time);

    /// <summary>
    /// Keys come from nameof, so renaming a class also changes the name that the buff table must
    /// carry. The comparison is ordinal: "buffstun" does not match BuffStun and ends as a plain
    /// Buff. A new kind needs its own entry here or a Register call, otherwise its rows give a
    /// plain Buff without any error.
    /// </summary>
    private static readonly Dictionary<string, Factory> entries = new(StringComparer.Ordinal)
    {
        [nameof(Buff)] = static (type, giver, target, skill, power, time) => new Buff(type, giver, target, skill, power, time),
        [nameof(BuffStun)] = static (type, giver, target, skill, power, time) => new BuffStun(type, giver, target, skill, power, time),
        [nameof(BuffWeak)] = static (type, giver, target, skill, power, time) => new BuffWeak(type, giver, target, skill, power, time),
        [nameof(BuffPoison)] = static (type, giver, target, skill, power, time) => new BuffPoison(type, giver, target, skill, power, time),
        [nameof(BuffBind)] = static (type, giver, target, skill, power, time) => new BuffBind(type, giver, target, skill, power, time),
        [nameof(BuffCharge)] = static (type, giver, target, skill, power, time) => new BuffCharge(type, giver, target, skill, power, time),
        [nameof(BuffStuck)] = static (type, giver, target, skill, power, time) => new BuffStuck(type, giver, target, skill, power, time),
        [nameof(BuffOverload)] = static (type, giver, target, skill, power, time) => new BuffOverload(type, giver, target, skill, power, time),
        [nameof(BuffAirborne)] = static (type, giver, target, skill, power, time) => new BuffAirborne(type, giver, target, skill, power, time),
        [nameof(BuffCannonCharging)] = static (type, giver, target, skill, power, time) => new BuffCannonCharging(type, giver, target, skill, power, time),
        [nameof(BuffConfusion)] = static (type, giver, target, skill, power, time) => new BuffConfusion(type, giver, target, skill, power, time),
        [nameof(BuffDark)] = static (type, giver, target, skill, power, time) => new BuffDark(type, giver, target, skill, power, time),
        [nameof(BuffDrink)] = static (type, giver, target, skill, power, time) => new BuffDrink(type, giver, target, skill, power, time),
        [nameof(BuffFast_01)] = static (type, giver, target, skill, power, time) => new BuffFast_01(type, giver, target, skill, power, time),
        [nameof(BuffFast_02)] = static (type, giver, target, skill, power, time) => new BuffFast_02(type, giver, target, skill, power, time),
        [nameof(BuffFast_03)] = static (type, giver, target, skill, power, time) => new BuffFast_03(type, giver, target, skill, power, time),
        [nameof(BuffGarmanProvoke)] = static (type, giver, target, skill, power, time) => new BuffGarmanProvoke(type, giver, target, skill, power, time),
        [nameof(BuffHoneycomb)] = static (type, giver, target, skill, power, time) => new BuffHoneycomb(type, giver, target, skill, power, time),
        [nameof(BuffHypnosis)] = static (type, giver, target, skill, power, time) => new BuffHypnosis(type, giver, target, skill, power, time),
        [nameof(BuffMelt)] = static (type, giver, target, skill, power, time) => new BuffMelt(type, giver, target, skill, power, time),
        [nameof(BuffNightmare)] = static (type, giver, target, skill, power, time) => new BuffNightmare(type, giver, target, skill, power, time),
        [nameof(BuffParrying)] = static (type, giver, target, skill, power, time) => new BuffParrying(type, giver, target, skill, power, time),
        [nameof(BuffRage)] = static (type, giver, target, skill, power, time) => new BuffRage(type, giver, target, skill, power, time),
        [nameof(BuffRush)] = static (type, giver, target, skill, power, time) => new BuffRush(type, giver, target, skill, power, time),
        [nameof(BuffShock)] = static (type, giver, target, skill, power, time) => new BuffShock(type, giver, target, skill, power, time),
        [nameof(BuffSlowMove)] = static (type, giver, target, skill, power, time) => new BuffSlowMove(type, giver, target, skill, power, time),
        [nameof(BuffSoulEaten)] = static (type, giver, target, skill, power, time) => new BuffSoulEaten(type, giver, target, skill, power, time),
        [nameof(BuffSoulEatenFast)] = static (type, giver, target, skill, power, time) => new BuffSoulEatenFast(type, giver, target, skill, power, time),
        [nameof(BuffSpicy)] = static (type, giver, target, skill, power, time) => new BuffSpicy(type, giver, target, skill, power, time),
        [nameof(BuffThorn)] = static (type, giver, target, skill, power, time) => new BuffThorn(type, giver, target, skill, power, time),
        [nameof(BuffToresProvoke)] = static (type, giver, target, skill, power, time) => new BuffToresProvoke(type, giver, target, skill, power, time),
        [nameof(BuffUpgrade)] = static (type, giver, target, skill, power, time) => new BuffUpgrade(type, giver, target, skill, power, time),
        [nameof(BuffWet)] = static (type, giver, target, skill, power, time) => new BuffWet(type, giver, target, skill, power, time),
        [nameof(BuffWindRideRising)] = static (type, giver, target, skill, power, time) => new BuffWindRideRising(type, giver, target, skill, power, time),
    };

    // Tells this registry's world entries apart from the other registries'.
    private sealed class Tag;

    /// <summary>
    /// Asked again on each access, so this class keeps no result of its own between calls.
    /// </summary>
    private static Dictionary<string, Factory> Entries => WorldEntries<Tag, Factory>.Read(entries);

    /// <summary>Registers a class under its own name, replacing an earlier entry of that name.</summary>
    public static void Register(string className, Factory create)
    {
        // Both checks come before the write, so a refused call leaves the entries as they were.
        ArgumentException.ThrowIfNullOrEmpty(className);
        // A null stored here would not fail at once: Create would treat the name as unknown and
        // quietly build a plain Buff.
        ArgumentNullException.ThrowIfNull(create);
        // The indexer overwrites where Add would throw on a repeated name. Buffs already built
        // keep their class, since a factory runs only in Create. Registering under the name Buff
        // also replaces what unknown names fall back on.
        WorldEntries<Tag, Factory>.Change(entries)[className] = create;
    }

    /// <summary>
    /// ContainsKey throws on a null key, so null is looked up as the empty string, a name Register
    /// refuses. False does not mean that Create fails for the name, only that it falls back.
    /// </summary>
    public static bool IsRegistered(string className) => Entries.ContainsKey(className ?? string.Empty);

    /// <summary>A new buff of the class named <paramref name="className"/>, or a plain <see cref="Buff"/> when no class has that name.</summary>
    public static Buff Create(string? className, BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
    {
        // Read once, so the lookup and the fallback below use the same dictionary.
        var known = Entries;
        // "BuffStun" finds its own factory; a null, empty or misspelt name finds none and takes
        // the Buff entry. That second lookup is a plain indexer, which throws when the entry is
        // missing.
        var create = known.GetValueOrDefault(className ?? string.Empty) ?? known[nameof(Buff)];
        // Nothing here checks that the class suits the type: the type is passed on, and Buff's
        // constructor finds the table row by it. That constructor also throws on a null target.
        // The new buff has no holder yet; attaching it is left to the caller.
        return create(type, giver, target, sourceSkill, power, time);
    }
}
