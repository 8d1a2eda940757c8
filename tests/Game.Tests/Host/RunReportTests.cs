/*
 * Writes notes into a world's RunJournal and checks the lines that a RunReport built on the same
 * world prints for them. The test hands the report nothing directly: the text is read back from
 * LastLine and from the writer given to the report.
 */
using System.Globalization;
using Kiln;
using Velko;
using Velko.Host;

namespace Game.Tests.Host;

/// <summary>The report's lines: the same text in any culture and at any length, and the last one as it was printed.</summary>
public sealed class RunReportTests : IDisposable
{
    private readonly World world = new();
    private readonly StringWriter output = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Lines_read_the_same_in_any_culture_and_at_any_length_and_the_last_is_kept_as_printed()
    {
        var report = new RunReport(world, output);
        var journal = world.System<RunJournal>();
        // Makes one line longer than 400 characters, which must come out whole.
        string longStage = new('s', 400);
        var culture = CultureInfo.CurrentCulture;
        // German groups thousands with dots, so a number formatted in the current culture would
        // read 1.234.567 instead of 1,234,567.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            journal.Write(new RunNote(RunNoteKind.Money, string.Empty, 1234567, "+1,000"));
            Assert.Equal("money: G1,234,567 (+1,000)", report.LastLine);
            journal.Write(new RunNote(RunNoteKind.Purchase, "Iron Sword", 2500, string.Empty));
            journal.Write(new RunNote(RunNoteKind.SceneOpened, longStage, 0, "Game"));
            Assert.Equal($"scene Game: stage '{longStage}'", report.LastLine);
            journal.Write(new RunNote(RunNoteKind.SceneOpened, string.Empty, 0, "Loading"));
        }
        finally
        {
            // Restored in the finally block so that a failed assertion does not leave the thread
            // in German.
            CultureInfo.CurrentCulture = culture;
        }

        // LastLine holds the text alone; the bracketed number stands only in the written output.
        Assert.Equal("scene Loading", report.LastLine);
        Assert.Equal(
            ["[     0] money: G1,234,567 (+1,000)", "[     0] bought: Iron Sword for G2,500", $"[     0] scene Game: stage '{longStage}'", "[     0] scene Loading"],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
