using System.Text;

namespace Velko.Host;

/// <summary>
/// The process's two printed streams as the host writes them. Redirected output (a file, a pipe) is buffered and
/// written out only at the points the host flushes it (a scene change, a stage's end, a warning or error, the end of
/// the run) and when the process ends or crashes: a line a frame no longer costs a write to the system each. The
/// error stream stays unbuffered and first writes out what the output holds, so a reader of both in one file sees
/// the lines in the order they were printed. Output to a terminal is written at every line, for a person watching.
/// </summary>
public sealed class HostConsole : IDisposable
{
    /// <summary>Characters the output keeps before it writes them out by itself.</summary>
    public const int BufferChars = 32 * 1024;

    private readonly TextWriter buffered;
    private bool disposed;

    /// <summary>
    /// Streams over <paramref name="output"/> and <paramref name="errors"/>, the output buffered unless
    /// <paramref name="lineByLine"/>; the output's text is encoded with <paramref name="encoding"/>, without a
    /// byte-order mark, as the console writes it.
    /// </summary>
    public HostConsole(Stream output, TextWriter errors, Encoding encoding, bool lineByLine)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        ArgumentNullException.ThrowIfNull(encoding);
        buffered = TextWriter.Synchronized(new StreamWriter(output, WithoutPreamble(encoding), BufferChars, leaveOpen: true) { AutoFlush = lineByLine });
        Output = buffered;
        Errors = new AfterOutput(errors, buffered);
    }

    /// <summary>The output stream: safe to write from any thread (the save record's writer logs from its own).</summary>
    public TextWriter Output { get; }

    /// <summary>The error stream: each write first writes out what the output holds.</summary>
    public TextWriter Errors { get; }

    /// <summary>The process's own standard streams, the output buffered when it is redirected.</summary>
    public static HostConsole OfProcess() =>
        new(Console.OpenStandardOutput(), Console.Error, Console.OutputEncoding, lineByLine: !Console.IsOutputRedirected);

    /// <summary>
    /// Writes out what the output holds when the process ends, normally or through an unhandled exception (whose
    /// report the runtime prints to the error stream after it), until disposed.
    /// </summary>
    public void FlushOnExit()
    {
        AppDomain.CurrentDomain.UnhandledException += OnExit;
        AppDomain.CurrentDomain.ProcessExit += OnExit;
    }

    /// <summary>Writes out what the output holds and stops watching the process's end.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        AppDomain.CurrentDomain.UnhandledException -= OnExit;
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        buffered.Flush();
    }

    private void OnExit(object? sender, EventArgs e) => buffered.Flush();

    // The console writes no byte-order mark before its text, and a stream writer would on a stream that cannot seek.
    private static Encoding WithoutPreamble(Encoding encoding) => encoding.Preamble.Length == 0 ? encoding : encoding switch
    {
        UTF8Encoding => new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        UnicodeEncoding => new UnicodeEncoding(bigEndian: encoding.CodePage == 1201, byteOrderMark: false),
        UTF32Encoding => new UTF32Encoding(bigEndian: encoding.CodePage == 12001, byteOrderMark: false),
        _ => encoding,
    };

    // The error stream, written to after the output's pending text.
    private sealed class AfterOutput(TextWriter inner, TextWriter before) : TextWriter
    {
        public override Encoding Encoding => inner.Encoding;

        public override IFormatProvider FormatProvider => inner.FormatProvider;

        public override void Write(char value)
        {
            before.Flush();
            inner.Write(value);
        }

        public override void Write(char[] buffer, int index, int count)
        {
            before.Flush();
            inner.Write(buffer, index, count);
        }

        public override void Write(ReadOnlySpan<char> buffer)
        {
            before.Flush();
            inner.Write(buffer);
        }

        public override void Write(string? value)
        {
            before.Flush();
            inner.Write(value);
        }

        public override void WriteLine()
        {
            before.Flush();
            inner.WriteLine();
        }

        public override void WriteLine(string? value)
        {
            before.Flush();
            inner.WriteLine(value);
        }

        public override void WriteLine(ReadOnlySpan<char> buffer)
        {
            before.Flush();
            inner.WriteLine(buffer);
        }

        public override void Flush()
        {
            before.Flush();
            inner.Flush();
        }
    }
}
