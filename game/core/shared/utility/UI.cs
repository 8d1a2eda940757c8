using System.Globalization;
using Kiln;

namespace Velko.Utility;

/// <summary>Colour helpers for rich-text labels. Channels are taken as bytes, rounded from 0..1.</summary>
public static class UI
{
    /// <summary>Red, green and blue as six upper-case hex digits; alpha is not written.</summary>
    public static string ColorToHex(Color color) =>
        string.Create(CultureInfo.InvariantCulture, $"{ToByte(color.R):X2}{ToByte(color.G):X2}{ToByte(color.B):X2}");

    public static string ColorString(string value, Color color) => "<color=#" + ColorToHex(color) + ">" + value + "</color>";

    /// <summary>
    /// Reads "RRGGBB" or "RRGGBBAA", with any "0x" and "#" removed first; alpha is 255 unless the
    /// cleaned text has exactly eight digits.
    /// </summary>
    /// <exception cref="FormatException">The text does not hold at least six hex digits.</exception>
    public static Color HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string s = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        byte r = Pair(s, 0, hex);
        byte g = Pair(s, 2, hex);
        byte b = Pair(s, 4, hex);
        byte a = s.Length == 8 ? Pair(s, 6, hex) : (byte)255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>Pixels a headless label's text would take: its plain characters times the width of one.</summary>
    public static float PreferredWidth(Label label, float characterWidth)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.PlainText.Length * characterWidth;
    }

    /// <summary>Sets a rectangle's width, keeping its height.</summary>
    public static void SetWidth(RectBox box, float width)
    {
        ArgumentNullException.ThrowIfNull(box);
        box.SizeDelta = new System.Numerics.Vector2(width, box.SizeDelta.Y);
    }

    private static byte Pair(string s, int at, string original)
    {
        if (s.Length < at + 2 || !byte.TryParse(s.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte value))
        {
            throw new FormatException($"'{original}' is not a hex colour");
        }
        return value;
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(System.Math.Clamp(channel, 0f, 1f) * 255f);
}
