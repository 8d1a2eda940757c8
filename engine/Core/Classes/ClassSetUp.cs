using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>
/// Runs the static set-up (class constructors) of an assembly's classes at start, before play: a class first used in
/// a fight would otherwise make its static objects then, and the program compiled ahead of time also makes the lock
/// that guards a class's first set-up. Running a class's set-up twice does nothing.
/// </summary>
public static class ClassSetUp
{
    /// <summary>Runs the set-up of every class of <paramref name="assembly"/> not yet set up (open generic classes have none to run).</summary>
    public static void RunAll(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in AssemblyTypes.Of(assembly))
        {
            if (!type.ContainsGenericParameters)
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
        }
    }
}
