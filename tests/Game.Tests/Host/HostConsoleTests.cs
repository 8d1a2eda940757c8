/*
 * Drives HostConsole over a MemoryStream and compares what has arrived there, once with output and
 * errors sharing the stream and once with output written line by line.
 */
using System.Text;
using Velko.Host;

namespace Game.Tests.Host;

/// <summary>The host's streams: buffered output, written out before each error, in print order and without a mark.</summary>
public sealed class HostConsoleTests
{
    [Fact]
    public void Buffered_output_is_written_out_before_an_error_so_one_file_keeps_the_print_order()
    {
        // Both streams into one file, as `2>&1` gives them.
        var file = new MemoryStream();
        var errors = new StreamWriter(file, new UTF8Encoding(false), 16, leaveOpen: true) { AutoFlush = true };
        // This encoding carries a byte order mark, and the expected text has none, so a mark
        // written to the stream would fail the comparison.
        using var console = new HostConsole(file, errors, new UTF8Encoding(true), lineByLine: false);

        console.Output.WriteLine("[     5] scene Loading");
        console.Output.Write("pimo: é");
        Assert.Equal(0, file.Length);
        console.Errors.WriteLine("pimo: the run failed");
        console.Output.WriteLine("pimo: after");
        // No error follows the last line, so only Dispose brings it out. The using declaration
        // disposes again at the end, so a second call must do no harm.
        console.Dispose();

        Assert.Equal("[     5] scene Loading\npimo: épimo: the run failed\npimo: after\n".ReplaceLineEndings(), Encoding.UTF8.GetString(file.ToArray()));
    }

    [Fact]
    public void Output_line_by_line_is_written_at_each_line()
    {
        var file = new MemoryStream();
        using var console = new HostConsole(file, TextWriter.Null, Encoding.UTF8, lineByLine: true);

        console.Output.WriteLine("pimo: one");

        // Read before the console is disposed, so WriteLine itself must have written the line.
        Assert.Equal("pimo: one" + Environment.NewLine, Encoding.UTF8.GetString(file.ToArray()));
    }
}
