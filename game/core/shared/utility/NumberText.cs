using System.Globalization;

namespace Velko.Utility;

/// <summary>
/// Whole numbers as invariant decimal text, kept once made for 0 to 9999, so labels that follow a changing count
/// every frame do not make a new text each time.
/// </summary>
public static class NumberText
{
    private const int Cached = 10000;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value) =>
        (uint)value < Cached ? Texts[value] ??= value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
