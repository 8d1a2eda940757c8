using Kiln;

namespace Velko;

/// <summary>
/// The registry of skill classes by class name: the one place where a skill table's script name becomes a
/// skill. Each slot entry builds its class from the actor and the slot; the escape actions, which sit in no slot,
/// are built from the actor alone. The skill families register their classes here as they are built; a name that
/// is not registered makes no skill. Follow-ups and base attacks are built directly by their owner and need no entry.
/// </summary>
public static class SkillClasses
{
    private static readonly Dictionary<string, Func<Character, Skill.Slot, Skill>> entries = new(StringComparer.Ordinal)
    {
        [nameof(SkillSlice)] = static (actor, slot) => new SkillSlice(actor, slot),
    };

    private static readonly Dictionary<string, Func<Character, Skill>> actorOnly = new(StringComparer.Ordinal)
    {
        [nameof(SkillEscapeAction)] = static actor => new SkillEscapeAction(actor),
        [nameof(SkillThrowPorket)] = static actor => new SkillThrowPorket(actor),
    };

    /// <summary>Registers a class under its own name, replacing an earlier entry of that name.</summary>
    public static void Register(string className, Func<Character, Skill.Slot, Skill> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(create);
        entries[className] = create;
    }

    /// <summary>Registers a class built from the actor alone (outside any slot), replacing an earlier entry of that name.</summary>
    public static void Register(string className, Func<Character, Skill> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(create);
        actorOnly[className] = create;
    }

    public static bool IsRegistered(string className) =>
        entries.ContainsKey(className ?? string.Empty) || actorOnly.ContainsKey(className ?? string.Empty);

    /// <summary>
    /// A new skill of <paramref name="type"/> for <paramref name="actor"/> in <paramref name="slot"/>, of the class
    /// the type's row names, initialized with the type. A type without a row, or a row naming no registered
    /// class, logs an error naming the type and gives null, so the caller leaves the slot empty and goes on.
    /// </summary>
    public static Skill? Create(SkillType type, Character actor, Skill.Slot slot)
    {
        ArgumentNullException.ThrowIfNull(actor);
        var row = SkillData.Find((int)type);
        if (row is null)
        {
            Log.Error($"Skill is not exist in DataTable - SkillType : {type} ({(int)type}), actor {actor.Name}");
            return null;
        }
        if (!entries.TryGetValue(row.ScriptName, out var create))
        {
            Log.Warning($"Skill class is not registered - ScriptName : '{row.ScriptName}', SkillType : {type} ({(int)type}), actor {actor.Name}");
            return null;
        }
        var skill = create(actor, slot);
        skill.Initialize(type);
        return skill;
    }

    /// <summary>
    /// A new skill of <paramref name="type"/> built from <paramref name="actor"/> alone, of the class the type's row
    /// names, initialized with the type. A type without a row, or a row naming no class built so, logs an error
    /// naming the type and gives null.
    /// </summary>
    public static Skill? Create(SkillType type, Character actor)
    {
        ArgumentNullException.ThrowIfNull(actor);
        var row = SkillData.Find((int)type);
        if (row is null)
        {
            Log.Error($"Skill is not exist in DataTable - SkillType : {type} ({(int)type}), actor {actor.Name}");
            return null;
        }
        if (!actorOnly.TryGetValue(row.ScriptName, out var create))
        {
            Log.Error($"Skill class is not registered for an actor alone - ScriptName : '{row.ScriptName}', SkillType : {type} ({(int)type}), actor {actor.Name}");
            return null;
        }
        var skill = create(actor);
        skill.Initialize(type);
        return skill;
    }
}
