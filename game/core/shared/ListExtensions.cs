using Kiln;

namespace Velko;

public static class ListExtensions
{
    /// <summary>
    /// Shuffles in place (Fisher-Yates from the end), drawing from the world's dice so a seeded run
    /// shuffles the same way every time.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count < 2)
        {
            return;
        }
        var dice = Dice();
        for (int i = list.Count - 1; i > 0; i--)
        {
            int k = dice.Range(0, i + 1);
            (list[k], list[i]) = (list[i], list[k]);
        }
    }

    internal static Dice Dice() =>
        World.Current?.Dice ?? throw new InvalidOperationException("Shuffle needs a running world: it draws from World.Current.Dice");
}
