/*
 * Checks which files an archive may take its assets from, using real folders and symbolic links on
 * disk. The constructor builds a content folder with one archive, "tables", whose manifest names a
 * text asset backed by Secret.txt, and a second folder that plays the part of everything outside.
 * Secret.txt itself is not created there: the tests that need it put their own link or file at
 * that path, load the archive through the world's AssetArchives, and check the refusal message or
 * the text read. The decoding test calls ArchiveFiles.ReadText directly instead.
 */
using Kiln;

namespace Engine.Tests.Assets;

/// <summary>Files of an archive that leave its folder through links, or are too large, are refused by name.</summary>
public sealed class ArchiveFilesTests : IDisposable
{
    private readonly TempFolder content = new();
    private readonly TempFolder outside = new();
    private readonly World world = new();

    public ArchiveFilesTests()
    {
        content.Write("archives.json", """{ "archives": [ "tables" ] }""");
        content.Write("tables/manifest.json", """{ "assets": [ { "name": "Secret", "kind": "text", "file": "Secret.txt" } ] }""");
        // Both outside files hold the words that a refusal must not repeat. The copy in inner/ is
        // what the folder link reaches.
        outside.Write("secret.txt", "the first line of a file outside");
        outside.Write("inner/secret.txt", "the first line of a file outside");
        world.System<AssetArchives>().SetSource(content.Path);
    }

    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// LoadNow reports failure by throwing. Assert.Throws wants exactly ArchiveException, so a raw
    /// I/O error coming through would fail the test.
    /// </summary>
    private string Refusal() =>
        Assert.Throws<ArchiveException>(() => world.System<AssetArchives>().LoadNow("tables")).Message;

    public static TheoryData<string> Escapes => new()
    {
        "file link",      // tables/Secret.txt -> outside/secret.txt
        "folder link",    // tables/Secret.txt lies in a linked folder that points outside
        "relative link",  // tables/Secret.txt -> ../../<outside>/secret.txt
        "link chain",     // tables/Secret.txt -> tables/hop.txt -> outside/secret.txt
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void A_file_whose_real_path_leaves_the_archive_is_refused_naming_archive_and_asset(string how)
    {
        string secret = outside.File("secret.txt");
        string at = content.File("tables/Secret.txt");
        switch (how)
        {
            case "file link":
                File.CreateSymbolicLink(at, secret);
                break;
            case "folder link":
                // The manifest is rewritten because the link is now on a folder: "sub/secret.txt"
                // is a plain relative path without "..", and only resolving sub shows that it ends
                // in outside/inner.
                content.Write("tables/manifest.json", """{ "assets": [ { "name": "Secret", "kind": "text", "file": "sub/secret.txt" } ] }""");
                Directory.CreateSymbolicLink(content.File("tables/sub"), outside.File("inner"));
                break;
            case "relative link":
                // A relative link target is resolved from the folder that holds the link, so the
                // path is worked out from tables and not from the working directory.
                File.CreateSymbolicLink(at, Path.GetRelativePath(content.File("tables"), secret));
                break;
            // Handles "link chain", and also any name added to Escapes without a case of its own.
            // The first hop, tables/hop.txt, lies inside the archive, so following a single link
            // is not enough to see the escape.
            default:
                File.CreateSymbolicLink(content.File("tables/hop.txt"), secret);
                File.CreateSymbolicLink(at, "hop.txt");
                break;
        }

        string message = Refusal();

        Assert.Contains("'tables'", message);
        Assert.Contains("asset 'Secret'", message);
        Assert.Contains("outside the archive's folder", message);
        // These words stand in both outside files, so their absence shows that the message does
        // not quote the content.
        Assert.DoesNotContain("first line", message);
    }

    [Fact]
    public void A_link_that_stays_inside_the_archive_is_read()
    {
        content.Write("tables/real/Secret.txt", "inside");
        File.CreateSymbolicLink(content.File("tables/Secret.txt"), "real/Secret.txt");

        var archive = world.System<AssetArchives>().LoadNow("tables");

        Assert.Equal("inside", archive.Load<TextFile>("Secret").Text);
    }

    [Fact]
    public void An_archive_folder_that_is_a_link_is_read_through_it()
    {
        // Here the archive's root is itself the link. Its files lie outside the content folder but
        // inside the folder the link leads to, and that real folder is the one they must stay
        // within.
        outside.Write("tables/manifest.json", """{ "assets": [ { "name": "Kept", "kind": "text", "file": "deep/Kept.txt" } ] }""");
        outside.Write("tables/deep/Kept.txt", "kept");
        // The constructor made tables as a real folder holding a manifest; it has to go before a
        // link can take its path.
        Directory.Delete(content.File("tables"), recursive: true);
        Directory.CreateSymbolicLink(content.File("tables"), outside.File("tables"));

        var archive = world.System<AssetArchives>().LoadNow("tables");

        Assert.Equal("kept", archive.Load<TextFile>("Kept").Text);
    }

    /// <summary>
    /// The first value also names the file that the test writes, so it must be usable as a file
    /// name. GetPreamble supplies the mark because GetBytes does not emit one.
    /// </summary>
    public static TheoryData<string, byte[]> Encodings => new()
    {
        { "plain", "Pimo é 한"u8.ToArray() },
        { "empty", [] },
        { "UTF-8 mark", [0xEF, 0xBB, 0xBF, .. "Pimo é"u8.ToArray()] },
        { "UTF-16 LE mark", [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes("Pimo é")] },
        { "UTF-16 BE mark", [.. System.Text.Encoding.BigEndianUnicode.GetPreamble(), .. System.Text.Encoding.BigEndianUnicode.GetBytes("Pimo é")] },
        { "UTF-32 LE mark", [.. System.Text.Encoding.UTF32.GetPreamble(), .. System.Text.Encoding.UTF32.GetBytes("Pimo")] },
        { "broken UTF-8", [0x50, 0xC3, 0x28, 0xFF, 0x00, 0x41] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Text_is_decoded_as_a_reader_that_detects_byte_order_marks_decodes_it(string kind, byte[] bytes)
    {
        var file = content.File($"tables/{kind}.txt");
        File.WriteAllBytes(file, bytes);
        // The expected text comes from the reader, so broken input is compared by the same
        // replacement rules. The reader is still open when ReadText runs, so both must open the
        // file for reading only.
        using var reader = new StreamReader(file, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);

        Assert.Equal(reader.ReadToEnd(), ArchiveFiles.ReadText(file));
    }

    [Fact]
    public void A_manifest_that_is_a_link_leaving_the_archive_is_refused()
    {
        // This manifest is valid and empty, which leaves its location as the only ground for
        // refusal.
        outside.Write("manifest.json", """{ "assets": [] }""");
        File.Delete(content.File("tables/manifest.json"));
        File.CreateSymbolicLink(content.File("tables/manifest.json"), outside.File("manifest.json"));

        Assert.Contains("manifest.json leads outside the archive's folder", Refusal());
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_unread()
    {
        // One byte over the limit is the smallest size to be refused. The block closes the stream
        // before the load looks at the file.
        using (var big = new FileStream(content.File("tables/Secret.txt"), FileMode.Create))
        {
            big.SetLength(ArchiveFiles.MaxFileBytes + 1); // sparse: nothing is written
        }

        string message = Refusal();

        Assert.Contains("asset 'Secret'", message);
        Assert.Contains("larger than the limit of 64 MB", message);
    }
}
