/*
 * GetInt and GetBool parse the text GetString returns, so a stored number 5 and a stored "5" both
 * read as 5.
 */
using System.Globalization;

namespace Velko.Utility;

/// <summary>Reads entries of a loosely typed dictionary by their text form.</summary>
public static class Dictionary
{
    public static int GetInt(IDictionary<string, object> dict, string key) =>
        int.Parse(GetString(dict, key), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static bool GetBool(IDictionary<string, object> dict, string key) => bool.Parse(GetString(dict, key));

    public static string GetString(IDictionary<string, object> dict, string key)
    {
        ArgumentNullException.ThrowIfNull(dict);
        // A stored null becomes empty text, which GetInt and GetBool reject with FormatException.
        return Convert.ToString(dict[key], CultureInfo.InvariantCulture) ?? "";
    }
}
