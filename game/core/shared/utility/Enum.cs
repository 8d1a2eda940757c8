namespace Velko.Utility;

public static class Enum
{
    /// <summary>
    /// Reads a value name in any letter case, or a number. A number that names no value gives the
    /// enumeration's first value (ascending, values read as unsigned), so an unknown id degrades to the
    /// neutral value instead of failing. Any other text is an error.
    /// </summary>
    /// <exception cref="ArgumentException">The text is neither a value name of <typeparamref name="T"/> nor a number.</exception>
    public static T StringToEnum<T>(string text) where T : struct, System.Enum
    {
        ArgumentNullException.ThrowIfNull(text);
        string trimmed = text.Trim();

        T? byName = null;
        foreach (string name in System.Enum.GetNames<T>())
        {
            if (string.Equals(name, trimmed, StringComparison.Ordinal))
            {
                return System.Enum.Parse<T>(name);
            }
            if (byName is null && string.Equals(name, trimmed, StringComparison.OrdinalIgnoreCase))
            {
                byName = System.Enum.Parse<T>(name);
            }
        }
        if (byName is { } found)
        {
            return found;
        }

        if (IsInteger(trimmed))
        {
            // Enum.TryParse of plain digits fails only when the number overflows the underlying type.
            if (System.Enum.TryParse(trimmed, out T number) && System.Enum.IsDefined(number))
            {
                return number;
            }
            return First<T>();
        }

        throw new ArgumentException($"'{text}' is not a value of {typeof(T).Name}", nameof(text));
    }

    private static bool IsInteger(string text)
    {
        int start = text.Length > 0 && (text[0] == '-' || text[0] == '+') ? 1 : 0;
        if (start == text.Length)
        {
            return false;
        }
        for (int i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static T First<T>() where T : struct, System.Enum
    {
        // GetValues sorts by the values read as unsigned numbers.
        var values = System.Enum.GetValues<T>();
        return values.Length > 0 ? values[0] : default;
    }
}
