/*
 * Describes one declared parameter by name, kind and starting value; it holds no current value.
 */
namespace Kiln;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>A parameter an <see cref="AnimatorController"/> declares, with the value it starts from.</summary>
public sealed class AnimatorParameter
{
    /// <summary>
    /// Stores all three defaults whatever the type, so a caller passes the one that fits.
    /// </summary>
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat = 0f, int defaultInt = 0, bool defaultBool = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        // AnimatorCondition hashes its parameter name with the same function, so equal names give
        // equal numbers.
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultFloat { get; }

    public int DefaultInt { get; }

    /// <summary>For bools; triggers always start unset.</summary>
    public bool DefaultBool { get; }

    public override string ToString() => $"{Type} {Name}";
}
