using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln;
using Velko;
using Xunit;

namespace Game.Tests.Behaviour;

public class StateResetReferencesTests
{
    private readonly record struct Plain(int A, Vector3 B);

    private readonly record struct Holding(int A, Plain Inner, string? Text);

    private readonly record struct Deep(Holding Inner);

    private static bool Runtime<TValue>() => RuntimeHelpers.IsReferenceOrContainsReferences<TValue>();

    public static TheoryData<Type, bool> Types() => new()
    {
        { typeof(int), Runtime<int>() },
        { typeof(float), Runtime<float>() },
        { typeof(nint), Runtime<nint>() },
        { typeof(ActionTrigger), Runtime<ActionTrigger>() },
        { typeof(Vector3), Runtime<Vector3>() },
        { typeof(Plain), Runtime<Plain>() },
        { typeof(Holding), Runtime<Holding>() },
        { typeof(Deep), Runtime<Deep>() },
        { typeof(int?), Runtime<int?>() },
        { typeof(Routine?), Runtime<Routine?>() },
        { typeof(KeyValuePair<int, string>), Runtime<KeyValuePair<int, string>>() },
        { typeof(string), Runtime<string>() },
    };

    // The walk over fields answers as the runtime's own generic test does, which a program compiled ahead of time
    // cannot make for a type found at run time.
    [Theory]
    [MemberData(nameof(Types))]
    public void Answers_as_the_runtime_does(Type type, bool expected) =>
        Assert.Equal(expected, StateReset<ActionTrigger>.ContainsReferences(type));
}
