namespace Velko;

/// <summary>
/// The registry of buff classes by class name: where the buff table's script name becomes a buff. A name that
/// is not registered gives the plain <see cref="Buff"/>. The buff kinds register here as they are built.
/// </summary>
public static class BuffClasses
{
    /// <summary>Builds a buff from (type, giver, carrier, source skill, power, time).</summary>
    public delegate Buff Factory(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time);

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
    };

    /// <summary>Registers a class under its own name, replacing an earlier entry of that name.</summary>
    public static void Register(string className, Factory create)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(create);
        entries[className] = create;
    }

    public static bool IsRegistered(string className) => entries.ContainsKey(className ?? string.Empty);

    /// <summary>A new buff of the class named <paramref name="className"/>, or a plain <see cref="Buff"/> when no class has that name.</summary>
    public static Buff Create(string? className, BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
    {
        var create = entries.GetValueOrDefault(className ?? string.Empty) ?? entries[nameof(Buff)];
        return create(type, giver, target, sourceSkill, power, time);
    }
}
