namespace Kiln;

public enum ParameterKind
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>A parameter an <see cref="PuppetMachine"/> declares, with the value it starts from.</summary>
public sealed class PuppetParameter
{
    public PuppetParameter(string name, ParameterKind type, float defaultFloat = 0f, int defaultInt = 0, bool defaultBool = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        NameHash = Puppet.Hash(name);
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }

    public int NameHash { get; }

    public ParameterKind Type { get; }

    public float DefaultFloat { get; }

    public int DefaultInt { get; }

    /// <summary>For bools; triggers always start unset.</summary>
    public bool DefaultBool { get; }

    public override string ToString() => $"{Type} {Name}";
}
