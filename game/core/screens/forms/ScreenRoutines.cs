using System.Collections;

namespace Velko;

/// <summary>Routine bodies shared by the scene objects and the forms.</summary>
internal static class ScreenRoutines
{
    /// <summary>Tests <paramref name="condition"/> once per frame and runs <paramref name="action"/> once it holds.</summary>
    public static IEnumerator WaitThen(Func<bool> condition, Action action)
    {
        while (!condition())
        {
            yield return null;
        }
        action();
    }
}
