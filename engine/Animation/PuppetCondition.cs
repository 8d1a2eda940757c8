namespace Kiln;

public enum ConditionTest
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    IsSet,

    /// <summary>A bool is false.</summary>
    IsClear,

    /// <summary>Above the threshold.</summary>
    Above,

    /// <summary>Below the threshold.</summary>
    Below,

    /// <summary>Ints only.</summary>
    Is,

    /// <summary>Ints only.</summary>
    IsNot,
}

/// <summary>One test a transition needs to pass: a parameter against a threshold.</summary>
public sealed record PuppetCondition(string Parameter, ConditionTest Mode, float Threshold = 0f)
{
    public int ParameterHash { get; } = Puppet.Hash(Parameter);
}
