using System.Text;

namespace Kiln;

/// <summary>
/// The rich-text tags labels understand: &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt; ... &lt;/color&gt;,
/// &lt;b&gt;, &lt;i&gt; and &lt;size=n&gt; with their closing tags. Anything else in angle brackets, a cut-off tag
/// included, is plain text; an unclosed tag runs to the end (texts typed out letter by letter stay readable).
/// </summary>
public static class RichText
{
    public readonly record struct Run(string Text, Color Color);

    /// <summary>The text without its tags.</summary>
    public static string Plain(string text) => text.Contains('<') ? WithoutTags(text) : text;

    // Apart, so that a text without tags (most of them) makes no closure: its capture is made on entering the method.
    private static string WithoutTags(string text)
    {
        var sb = new StringBuilder(text.Length);
        Walk(text, Color.White, (s, _) => sb.Append(s));
        return sb.ToString();
    }

    /// <summary>The text cut into runs of one colour, starting from <paramref name="baseColor"/>.</summary>
    public static List<Run> Runs(string text, Color baseColor)
    {
        var runs = new List<Run>();
        Walk(text, baseColor, (s, c) =>
        {
            if (runs.Count > 0 && runs[^1].Color == c)
            {
                runs[^1] = runs[^1] with { Text = runs[^1].Text + s };
            }
            else
            {
                runs.Add(new Run(s, c));
            }
        });
        return runs;
    }

    private static void Walk(string text, Color baseColor, Action<string, Color> emit)
    {
        var colors = new Stack<Color>();
        var color = baseColor;
        int i = 0;
        int start = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            int close = text.IndexOf('>', i + 1);
            if (close < 0)
            {
                break;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            bool known = true;
            Color next = color;
            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && Color.TryParseHex(tag[6..].ToString().Trim('"'), out var parsed))
            {
                colors.Push(color);
                next = parsed;
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                next = colors.Count > 0 ? colors.Pop() : baseColor;
            }
            else
            {
                known = tag is "b" or "/b" or "i" or "/i" or "/size"
                    || (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && float.TryParse(tag[5..], System.Globalization.CultureInfo.InvariantCulture, out _));
            }
            if (!known)
            {
                i++;
                continue;
            }
            if (i > start)
            {
                emit(text[start..i], color);
            }
            color = next;
            i = close + 1;
            start = i;
        }
        if (start < text.Length)
        {
            emit(text[start..], color);
        }
    }
}
