namespace Velko.Utility;

/// <summary>Small numeric helpers. Code that imports this namespace writes <c>System.Math</c> for the base library's.</summary>
public static class Math
{
    /// <summary>Whether <paramref name="num"/> lies between the two bounds, given in either order, both ends included.</summary>
    public static bool Between(float num, float num1, float num2) =>
        num1 <= num2 ? num >= num1 && num <= num2 : num >= num2 && num <= num1;

    /// <summary>A value going from 0 up to <paramref name="length"/> and back down as <paramref name="t"/> grows (t of 0 gives 0).</summary>
    public static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        if (m < 0f)
        {
            m += 2f * length;
        }
        return length - MathF.Abs(m - length);
    }

    public static void Swap<T>(ref T lhs, ref T rhs) => (lhs, rhs) = (rhs, lhs);
}
