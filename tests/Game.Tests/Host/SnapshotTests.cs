/*
 * Runs the play command through Cli.Run with --snapshots and judges it by its exit code, its
 * printed lines and the files it leaves. Pictures and saves go into a work folder made for each
 * test, and runs that are compared get separate save folders, so neither starts from the other's
 * record. The output and errors writers are shared by the Play calls of one test, so text from a
 * second call adds to that of the first.
 */
using Velko.Host;

namespace Game.Tests.Host;

public sealed class SnapshotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the folder and the writers are fresh each
    /// time.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), "pimo-shots-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public SnapshotTests() => Directory.CreateDirectory(work);

    public void Dispose()
    {
        // The hook is static, so it is reset here. The constructor has made the folder, so the
        // delete needs no check.
        Kiln.World.InstantiationHook = null;
        Directory.Delete(work, true);
    }

    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Returns the exit code: the tests below expect 0 for a clean run, 1 for a run that counted an
    /// error and 2 for one refused at start.
    /// </summary>
    private int Play(string shots, string save, params string[] more) =>
        Cli.Run(["play", "--seconds", "15", "--seed", "3", "--save-dir", save, "--content", Content, "--snapshots", shots, .. more], output, errors);

    [Fact]
    public void One_seed_leaves_the_same_pictures_listed_in_order_with_their_report_lines()
    {
        Assert.Equal(0, Play(Path.Combine(work, "a"), Path.Combine(work, "save-a"), "--snapshot-every", "5"));
        Assert.Equal(0, Play(Path.Combine(work, "b"), Path.Combine(work, "save-b"), "--snapshot-every", "5"));

        // GetFiles promises no order, so the names are sorted; the frame number is padded with
        // zeros, as in frame-000005.png, so ordinal order is frame order.
        var pictures = Directory.GetFiles(Path.Combine(work, "a"), "frame-*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // The lower limit keeps the comparisons below from passing on an empty folder; a failure
        // lists the names found.
        Assert.True(pictures.Count >= 4, string.Join(", ", pictures));
        Assert.Equal(pictures, Directory.GetFiles(Path.Combine(work, "b"), "frame-*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var name in pictures)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(work, "a", name!)), File.ReadAllBytes(Path.Combine(work, "b", name!)));
        }
        string index = File.ReadAllText(Path.Combine(work, "a", Snapshots.IndexFile));
        Assert.True(index.IndexOf(pictures[0]!, StringComparison.Ordinal) < index.IndexOf(pictures[^1]!, StringComparison.Ordinal));
        Assert.Contains("scene Loading", index);
        Assert.Contains("game time 5.00 s", index);
        // The output holds both runs, which left equally many pictures, so the count fits either.
        Assert.Contains($"snapshots: {pictures.Count} written", output.ToString());

        // Beside each picture its texts, one a line with a box and an owner; the index gives them as alternative text.
        Assert.All(pictures, p => Assert.True(File.Exists(Path.Combine(work, "a", Path.ChangeExtension(p!, ".txt")))));
        var lines = pictures.SelectMany(p => File.ReadAllLines(Path.Combine(work, "a", Path.ChangeExtension(p!, ".txt")))).ToList();
        string dialogue = lines.First(l => l.Contains("Long ago", StringComparison.Ordinal));
        // Four whole numbers without a sign, then two fields set off by tabs, neither of them
        // empty.
        Assert.Matches(@"^\d+, \d+, \d+, \d+\t[^\t]+\t[^\t]+$", dialogue);
        // The match may not cross a quote, so the words must stand inside one alt attribute.
        Assert.Matches("alt=\"[^\"]*Long ago", index);
        // The lines printed since the picture before, and the game time of each.
        Assert.Contains("<pre>", index);
        Assert.Contains("pilot: dialogue: (narrator): Long ago", index);
        Assert.Contains(", game time 5.00 s", index);
    }

    // Without pictures the look's drawing values are not worked out: the run must be the same run all the same.
    [Fact]
    public void A_run_with_pictures_plays_the_same_run_as_one_without()
    {
        (string Report, byte[] Save) Run(params string[] more)
        {
            // A new folder for each call, so both runs begin without a save.
            string save = Path.Combine(work, "save-" + Guid.NewGuid().ToString("N"));
            var printed = new StringWriter();
            Assert.Equal(0, Cli.Run(["play", "--seconds", "60", "--seed", "5", "--save-dir", save, "--content", Content, .. more], printed, errors));
            // These lines are dropped because they may differ between two equal runs or speak of
            // the pictures themselves; the rest must agree in text and order.
            var lines = printed.ToString().Split('\n').Where(l => !l.StartsWith("pimo: wall time", StringComparison.Ordinal)
                && !l.StartsWith("pimo: allocated", StringComparison.Ordinal) && !l.StartsWith("pimo: snapshots", StringComparison.Ordinal)
                && !l.StartsWith("pimo: content", StringComparison.Ordinal));
            return (string.Join('\n', lines), File.ReadAllBytes(Path.Combine(save, Kiln.StoredSettings.DefaultFileName)));
        }

        var drawn = Run("--snapshots", Path.Combine(work, "drawn"), "--snapshot-every", "2");
        var plain = Run();

        // Two runs that both stopped early would also be equal, so this makes sure that play got
        // as far as the town.
        Assert.Contains("stage 'Town_01'", plain.Report);
        Assert.Equal(drawn.Report, plain.Report);
        Assert.Equal(drawn.Save, plain.Save);
    }

    [Fact]
    public void A_folder_that_is_a_file_is_refused_at_start_in_one_line()
    {
        string file = Path.Combine(work, "shots");
        File.WriteAllText(file, "not a folder");

        Assert.Equal(2, Play(file, Path.Combine(work, "save")));
        // Equality with the whole trimmed text proves the single line. It has to be checked before
        // the next call, which uses the same errors writer.
        Assert.Equal($"pimo: --snapshots folder is a file: {file}", errors.ToString().Trim());
        // A path below a file cannot become a folder either.
        Assert.Equal(2, Play(Path.Combine(file, "under"), Path.Combine(work, "save")));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_one_error_line_play_goes_on_and_the_run_counts_it()
    {
        string shots = Path.Combine(work, "shots");
        // The first picture (the loading scene's) finds a folder in its place.
        Directory.CreateDirectory(Path.Combine(shots, "frame-000005.png"));

        Assert.Equal(1, Play(shots, Path.Combine(work, "save")));
        string line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"pimo: error: snapshot not written: {Path.Combine(shots, "frame-000005.png")}", line);
        // This scene is not the loading scene whose picture failed, so play went on after the
        // error.
        Assert.Contains("scene Cinematic", output.ToString());
        Assert.Contains("1 not written", output.ToString());
        // Carriage returns are removed so that the line end matches on any platform; the newline
        // right after the word also rules out a plural.
        Assert.Contains("fixed steps; 1 error\n", output.ToString().Replace("\r", string.Empty, StringComparison.Ordinal));
    }
}
