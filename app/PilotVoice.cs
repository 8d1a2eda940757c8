using System.Runtime.CompilerServices;
using System.Text;
using Kiln;

namespace Velko.Host;

/// <summary>
/// What the pilots say: each line, written to the host's output after the frame number and "pilot: ", or handed as
/// it stands to a listener (a test's list of lines). A line given as an interpolated string is put together in a
/// buffer the voice keeps and written from there, and a line of many pieces is composed in its kept builder, so a
/// line said in play makes no string of its own.
/// </summary>
public sealed class PilotVoice
{
    private readonly World? world;
    private readonly TextWriter? output;
    private readonly Action<string>? listener;
    private readonly char[] buffer = new char[256];
    private readonly StringBuilder composed = new();

    /// <summary>A voice that writes to <paramref name="output"/>, each line headed by the frame of <paramref name="world"/>.</summary>
    public PilotVoice(World world, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(output);
        this.world = world;
        this.output = output;
    }

    /// <summary>A voice that hands each line to <paramref name="listener"/>.</summary>
    public PilotVoice(Action<string> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        this.listener = listener;
    }

    /// <summary>The buffer an interpolated line is put together in.</summary>
    internal Span<char> Buffer => buffer;

    public void Say(string line) => Write(line);

    public void Say([InterpolatedStringHandlerArgument("")] ref PilotLine line)
    {
        Write(line.Text);
        line.Clear();
    }

    /// <summary>The voice's builder, emptied, for a line of many pieces; <see cref="SayComposed"/> says it.</summary>
    public StringBuilder Compose() => composed.Clear();

    /// <summary>Says the line put together in the builder <see cref="Compose"/> gave, and empties it.</summary>
    public void SayComposed()
    {
        if (listener is not null)
        {
            listener(composed.ToString());
        }
        else
        {
            Head();
            output!.Write(composed);
            output.WriteLine();
        }
        composed.Clear();
    }

    private void Write(ReadOnlySpan<char> line)
    {
        if (listener is not null)
        {
            listener(line.ToString());
            return;
        }
        Head();
        output!.Write(line);
        output.WriteLine();
    }

    private void Head()
    {
        Span<char> head = stackalloc char[40];
        head.TryWrite($"[{world!.Clock.Frame,6}] pilot: ", out int written);
        output!.Write(head[..written]);
    }
}
