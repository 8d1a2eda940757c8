using System.Text;

namespace Velko.Host;

/// <summary>
/// The host's printed stream with a listener: everything is written on to the inner writer unchanged, and each
/// finished line is also handed to <see cref="Line"/> (the pictures of a run keep the lines printed between them).
/// </summary>
public sealed class LineTee(TextWriter inner) : TextWriter
{
    private readonly StringBuilder pending = new();

    /// <summary>Called with each finished line, without its line break.</summary>
    public Action<string>? Line { get; set; }

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        inner.Write(value);
        Take(value);
    }

    public override void Write(string? value)
    {
        inner.Write(value);
        foreach (char c in value ?? string.Empty)
        {
            Take(c);
        }
    }

    public override void WriteLine(string? value)
    {
        inner.WriteLine(value);
        pending.Append(value);
        Finish();
    }

    public override void WriteLine()
    {
        inner.WriteLine();
        Finish();
    }

    public override void Flush() => inner.Flush();

    private void Take(char c)
    {
        if (c == '\n')
        {
            Finish();
        }
        else if (c != '\r')
        {
            pending.Append(c);
        }
    }

    private void Finish()
    {
        Line?.Invoke(pending.ToString());
        pending.Clear();
    }
}
