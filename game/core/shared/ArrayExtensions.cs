namespace Velko;

public static class ArrayExtensions
{
    /// <summary>
    /// Shuffles in place (Fisher-Yates from the end), drawing from the world's dice so a seeded run
    /// shuffles the same way every time.
    /// </summary>
    public static void Shuffle<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length < 2)
        {
            return;
        }
        var dice = ListExtensions.Dice();
        for (int i = array.Length - 1; i > 0; i--)
        {
            int k = dice.Range(0, i + 1);
            (array[k], array[i]) = (array[i], array[k]);
        }
    }

    public static void Fill<T>(this T[] array, T value)
    {
        ArgumentNullException.ThrowIfNull(array);
        System.Array.Fill(array, value);
    }
}
