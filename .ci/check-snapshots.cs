// CI check of a play's pictures: the index lists them, each decodes as a PNG with pixels,
// and the picture of the first scene change differs from the next one.
using System.IO.Compression;
using System.Text.RegularExpressions;

// Exit codes tell the outcomes apart: 2 for wrong usage, 1 for a failed check through Fail, 0 for
// a pass.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: check-snapshots FOLDER");
    return 2;
}
string folder = args[0];
string index = File.ReadAllText(Path.Combine(folder, "index.html"));
// Singleline lets the lazy gaps cross line breaks, so a link and its code text may stand on
// different lines of the index. Matches keep the page's order, which the neighbour comparison
// below relies on.
var listed = Regex.Matches(index, "<li><a href=\"(frame-\\d+\\.png)\".*?<code>(.*?)</code>", RegexOptions.Singleline)
    .Select(m => (Name: m.Groups[1].Value, Line: m.Groups[2].Value)).ToList();
if (listed.Count < 3)
{
    return Fail($"{listed.Count} pictures listed");
}
var decoded = new Dictionary<string, byte[]>();
foreach (var (name, _) in listed)
{
    byte[]? pixels = Pixels(Path.Combine(folder, name), out string why);
    if (pixels is null)
    {
        return Fail($"{name}: {why}");
    }
    decoded[name] = pixels;
}
int scene = listed.FindIndex(p => p.Line.Contains("] scene ", StringComparison.Ordinal));
if (scene < 0 || scene + 1 >= listed.Count)
{
    return Fail("no scene change with a picture after it");
}
string first = listed[scene].Name, after = listed[scene + 1].Name;
// Inflated data is compared rather than file bytes, so a different compression or extra metadata
// alone does not count as a different picture.
if (decoded[first].AsSpan().SequenceEqual(decoded[after]))
{
    return Fail($"{first} and {after} are the same picture");
}
Console.WriteLine($"{listed.Count} pictures decode; {first} (a scene change) differs from {after}");
return 0;

static int Fail(string why)
{
    Console.WriteLine("snapshot check: " + why);
    return 1;
}

// Returns the inflated scanline data, still filtered as PNG stores it, or null with the reason in
// why.
static byte[]? Pixels(string path, out string why)
{
    byte[] data = File.ReadAllBytes(path);
    ReadOnlySpan<byte> magic = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(magic))
    {
        why = "not a PNG";
        return null;
    }
    using var idat = new MemoryStream();
    bool header = false;
    for (int pos = 8; pos + 8 <= data.Length;)
    {
        // Chunk lengths are big-endian: 00 00 01 02 gives 258. A first byte of 0x80 or more sets
        // the sign bit, hence the negative test below.
        int length = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
        string kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
        if (length < 0 || pos + 12 + length > data.Length)
        {
            why = $"a chunk runs past the end at byte {pos}";
            return null;
        }
        header |= kind == "IHDR";
        if (kind == "IDAT")
        {
            idat.Write(data, pos + 8, length);
        }
        // The 12 covers length, type and checksum, four bytes each: a 13-byte IHDR at 8 puts the
        // next chunk at 33.
        pos += 12 + length;
    }
    // IDAT chunks are pieces of one zlib stream, so they are joined first and inflated together
    // from the start.
    idat.Position = 0;
    using var inflated = new MemoryStream();
    using (var z = new ZLibStream(idat, CompressionMode.Decompress))
    {
        z.CopyTo(inflated);
    }
    why = header && inflated.Length > 0 ? "" : "holds no pixels";
    return why.Length == 0 ? inflated.ToArray() : null;
}
