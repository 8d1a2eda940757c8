using System.Globalization;
using System.Runtime.CompilerServices;

namespace Velko.Host;

/// <summary>
/// An interpolated line for <see cref="PilotVoice.Say(ref PilotLine)"/> or for the run report's lines, put together
/// in the kept buffer of the voice or the report: a voice's pieces are formatted as a plain interpolated string
/// formats them (the current culture), a report's in the invariant culture.
/// </summary>
[InterpolatedStringHandler]
public ref struct PilotLine
{
    private DefaultInterpolatedStringHandler text;

    public PilotLine(int literalLength, int formattedCount, PilotVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, null, voice.Buffer);
    }

    public PilotLine(int literalLength, int formattedCount, RunReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture, report.Buffer);
    }

    internal readonly ReadOnlySpan<char> Text => text.Text;

    public void AppendLiteral(string value) => text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => text.AppendFormatted(value, alignment);

    public void AppendFormatted(string? value) => text.AppendFormatted(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => text.AppendFormatted(value);

    /// <summary>Gives back what the line rented beyond the voice's buffer.</summary>
    internal void Clear() => text.Clear();
}
