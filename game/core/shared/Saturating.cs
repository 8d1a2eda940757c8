namespace Velko;

/// <summary>
/// Whole-number arithmetic for stats, money, experience and levels that stops at the largest (or smallest) value
/// an int holds instead of wrapping round: a sum past the top stays at the top.
/// </summary>
public static class Saturating
{
    /// <summary>The value, held to the range of an int.</summary>
    public static int Clamp(long value) => (int)System.Math.Clamp(value, int.MinValue, int.MaxValue);

    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Add(int a, int b, int c) => Clamp((long)a + b + c);

    public static int Multiply(int a, int b) => Clamp((long)a * b);
}
