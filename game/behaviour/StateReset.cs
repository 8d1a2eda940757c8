using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velko;

/// <summary>
/// Puts a used state back as a new state of its class is, so that a machine built again (a pooled actor's, at each
/// spawn) can take former states instead of making new ones. Each class's plan is made at its first use: the
/// fields its own classes declare that a state may change, each with the value a blank state of the class, made
/// once, holds. A class whose new states already hold an object of their own (a list) has none, since its reused
/// states would keep what the last life put there. The fields of <see cref="State{T}"/> itself are the state's own
/// to reset.
/// </summary>
internal static class StateReset<T>
    where T : struct, Enum
{
    // Machines of several worlds may be built at once (tests run side by side).
    private static readonly ConcurrentDictionary<Type, Plan?> Plans = new();

    /// <summary>The fields to set and their blank values, each boxed once so that setting them allocates nothing.</summary>
    private sealed class Plan(FieldInfo[] fields, object?[] values)
    {
        public void Apply(State<T> state)
        {
            for (int i = 0; i < fields.Length; i++)
            {
                fields[i].SetValue(state, values[i]);
            }
        }
    }

    /// <summary>Makes the class's plan now, unless it is made: a machine prepared while its stage opens asks for its states' classes.</summary>
    public static void Learn(Type stateClass) => Plans.GetOrAdd(stateClass, static type => Build(type));

    /// <summary>Sets the fields below <see cref="State{T}"/> as a new state of its class has them; false when the class's states cannot be reused.</summary>
    public static bool TryApply(State<T> state)
    {
        if (Plans.GetOrAdd(state.GetType(), static type => Build(type)) is not { } plan)
        {
            return false;
        }
        plan.Apply(state);
        return true;
    }

    private static Plan? Build(Type type)
    {
        object? blank = null;
        var fields = new List<FieldInfo>();
        var values = new List<object?>();
        for (var k = type; k is not null && k != typeof(State<T>); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                blank ??= Activator.CreateInstance(type)!;
                var value = f.GetValue(blank);
                if (!SafeToShare(f, value))
                {
                    return null;
                }
                // A read-only field keeps the value its constructor gave it.
                if (!f.IsInitOnly)
                {
                    fields.Add(f);
                    values.Add(value);
                }
            }
        }
        return new Plan([.. fields], [.. values]);
    }

    // A blank state's value that two states may both hold: nothing, a text, or a value without references (or
    // whose references are all empty).
    private static bool SafeToShare(FieldInfo f, object? value)
    {
        if (!f.FieldType.IsValueType)
        {
            return value is null or string;
        }
        if (!ContainsReferences(f.FieldType))
        {
            return true;
        }
        return Equals(value, Activator.CreateInstance(f.FieldType));
    }

    // Walks the fields, as a generic method made at run time cannot be where code is compiled ahead of time.
    internal static bool ContainsReferences(Type type)
    {
        if (!type.IsValueType)
        {
            return true;
        }
        if (type.IsPrimitive || type.IsEnum || type.IsPointer)
        {
            return false;
        }
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (ContainsReferences(f.FieldType))
            {
                return true;
            }
        }
        return false;
    }
}
