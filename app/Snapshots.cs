using System.Globalization;
using System.Net;
using System.Text;
using Kiln;
using Kiln.Raster;

namespace Velko.Host;

/// <summary>
/// The pictures of a run: after a frame in which something was asked for (a scene change, a stage clear, a game
/// over, a dialogue line) or a period of game time passed, it draws the screen and writes it as
/// "frame-NNNNNN.png" (the frame number) with "frame-NNNNNN.txt" beside it, the texts drawn on it one a line with
/// their box in the picture's pixels and the element or actor they belong to. It keeps "index.html" listing the
/// pictures in order, each with the report line it was taken for, the stage, the game time and the lines printed
/// since the picture before, the texts being its alternative text. A file that cannot be written is one error line
/// naming it, and the run goes on.
/// </summary>
public sealed class Snapshots : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string IndexFile = "index.html";

    /// <summary>The printed lines kept for one picture; the rest are counted.</summary>
    public const int LinesKept = 40;

    /// <summary>The index is written again after this many pictures (and when the run ends).</summary>
    public const int IndexEvery = 5;

    private readonly World world;
    private readonly string folder;
    private readonly float every;
    private readonly TextWriter errors;
    private readonly Func<string> stage;
    private readonly SkiaPainter painter;
    private readonly FrameDrawer drawer;
    private readonly StringBuilder entries = new();
    private readonly StringBuilder asked = new();
    private readonly StringBuilder later = new();
    private float laterAt;
    private readonly List<string> said = [];
    private readonly StringBuilder texts = new();
    private int saidBeyond;
    private int unindexed;
    private float nextAt;

    /// <param name="stage">The stage the run is in, for the index.</param>
    public Snapshots(World world, string folder, float everySeconds, string fontFile, TextWriter errors, Func<string>? stage = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(everySeconds);
        this.world = world;
        this.folder = folder;
        this.errors = errors;
        this.stage = stage ?? (() => string.Empty);
        every = everySeconds;
        nextAt = everySeconds;
        painter = new SkiaPainter(fontFile);
        drawer = new FrameDrawer(painter);
    }

    /// <summary>Pictures written so far.</summary>
    public int Written { get; private set; }

    /// <summary>Pictures, or writes of the index, that could not be written.</summary>
    public int Failed { get; private set; }

    /// <summary>Makes the folder; a message naming it when it is a file, lies under one or cannot be made, else null.</summary>
    public static string? Prepare(string folder)
    {
        if (File.Exists(folder))
        {
            return $"--snapshots folder is a file: {folder}";
        }
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"--snapshots folder cannot be made: {folder} ({ex.Message})";
        }
    }

    /// <summary>
    /// Asks for a picture after this frame, with the report line it is taken for; or, with
    /// <paramref name="afterSeconds"/>, once that much real time has passed (a screen whose texts come in one after
    /// another is shown whole).
    /// </summary>
    public void Ask(string line, float afterSeconds = 0f)
    {
        var into = afterSeconds > 0f ? later : asked;
        if (afterSeconds > 0f)
        {
            laterAt = later.Length == 0 ? world.Clock.RealNow + afterSeconds : MathF.Min(laterAt, world.Clock.RealNow + afterSeconds);
        }
        if (into.Length > 0)
        {
            into.Append(" / ");
        }
        into.Append(line);
    }

    /// <summary>Takes at once the picture asked for later, if one is waiting.</summary>
    public void TakeWaiting()
    {
        if (later.Length > 0)
        {
            laterAt = world.Clock.RealNow;
            AfterFrame();
        }
    }

    /// <summary>Keeps a line the host printed, for the next picture's entry in the index.</summary>
    public void Said(string line)
    {
        if (said.Count < LinesKept)
        {
            said.Add(line);
        }
        else
        {
            saidBeyond++;
        }
    }

    /// <summary>Takes the picture asked for or due, if any; called after each frame.</summary>
    public void AfterFrame()
    {
        var clock = world.Clock;
        if (later.Length > 0 && clock.RealNow >= laterAt)
        {
            Ask(later.ToString());
            later.Clear();
        }
        bool due = clock.Now >= nextAt;
        if (asked.Length == 0 && !due)
        {
            return;
        }
        while (nextAt <= clock.Now)
        {
            nextAt += every;
        }
        string line = asked.Length > 0 ? asked.ToString() : string.Create(CultureInfo.InvariantCulture, $"game time {clock.Now:0.00} s");
        asked.Clear();
        Take(string.Create(CultureInfo.InvariantCulture, $"frame-{clock.Frame:D6}"), line);
    }

    private void Take(string name, string line)
    {
        drawer.DrawScreen(world, Width, Height);
        string path = Path.Combine(folder, name + ".png");
        try
        {
            using (var file = File.Create(path))
            {
                painter.WritePng(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed++;
            errors.WriteLine($"pimo: error: snapshot not written: {path} ({ex.Message})");
            return;
        }
        Written++;
        string textsPath = Path.Combine(folder, name + ".txt");
        try
        {
            File.WriteAllText(textsPath, TextList(drawer.Marks));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"pimo: error: snapshot texts not written: {textsPath} ({ex.Message})");
        }
        AddEntry(name, line);
        if (++unindexed >= IndexEvery || Written == 1)
        {
            WriteIndex();
        }
    }

    /// <summary>The texts among the marks, one a line: "x, y, width, height", the text and its owner, tab apart.</summary>
    public static string TextList(IReadOnlyList<DrawnMark> marks)
    {
        ArgumentNullException.ThrowIfNull(marks);
        var list = new StringBuilder();
        foreach (var mark in marks)
        {
            if (mark.Kind is not (DrawnKind.Text or DrawnKind.HealthBar))
            {
                continue;
            }
            var b = mark.Box;
            list.Append(CultureInfo.InvariantCulture, $"{b.X:0}, {b.Y:0}, {b.Width:0}, {b.Height:0}\t{OneLine(mark.Text)}\t{OneLine(mark.Owner)}\n");
        }
        return list.ToString();
    }

    private static string OneLine(string text) => text.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');

    private void AddEntry(string name, string line)
    {
        texts.Clear();
        foreach (var mark in drawer.Marks)
        {
            if (mark.Kind is DrawnKind.Text or DrawnKind.HealthBar)
            {
                texts.Append(texts.Length > 0 ? "; " : string.Empty).Append(OneLine(mark.Text));
            }
        }
        var clock = world.Clock;
        string png = WebUtility.HtmlEncode(name + ".png");
        string where = stage() is { Length: > 0 } s ? s : "no stage yet";
        entries.Append("<li><a href=\"").Append(png).Append("\"><img src=\"").Append(png).Append("\" alt=\"")
            .Append(WebUtility.HtmlEncode(texts.Length > 0 ? texts.ToString() : name)).Append("\"></a><code>")
            .Append(WebUtility.HtmlEncode(string.Create(CultureInfo.InvariantCulture, $"[{clock.Frame,6}] {line}"))).Append("</code>")
            .Append("<p class=\"at\">").Append(WebUtility.HtmlEncode(where))
            .Append(CultureInfo.InvariantCulture, $", game time {clock.Now:0.00} s, <a href=\"{WebUtility.HtmlEncode(name)}.txt\">texts</a></p>");
        if (said.Count > 0)
        {
            entries.Append("<pre>");
            foreach (string l in said)
            {
                entries.Append(WebUtility.HtmlEncode(l)).Append('\n');
            }
            if (saidBeyond > 0)
            {
                entries.Append(CultureInfo.InvariantCulture, $"... and {saidBeyond} more line(s)\n");
            }
            entries.Append("</pre>");
        }
        entries.AppendLine("</li>");
        said.Clear();
        saidBeyond = 0;
    }

    private void WriteIndex()
    {
        unindexed = 0;
        string index = Path.Combine(folder, IndexFile);
        var html = new StringBuilder(entries.Length + 512);
        html.AppendLine("<!DOCTYPE html>");
        html.AppendLine("<html><head><meta charset=\"utf-8\"><title>Pimo run</title>");
        html.AppendLine("<style>body{font-family:sans-serif;background:#222;color:#ddd}li{margin:0 0 18px}img{width:640px;display:block}"
            + "p.at{margin:2px 0;color:#9bd}pre{margin:2px 0;color:#bbb;font-size:12px;white-space:pre-wrap}a{color:#9bd}</style>");
        html.AppendLine("</head><body><ol>");
        html.Append(entries);
        html.AppendLine("</ol></body></html>");
        try
        {
            File.WriteAllText(index, html.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed++;
            errors.WriteLine($"pimo: error: snapshot index not written: {index} ({ex.Message})");
        }
    }

    /// <summary>Writes the index a last time when pictures were taken since it was written.</summary>
    public void Dispose()
    {
        if (unindexed > 0)
        {
            WriteIndex();
        }
        painter.Dispose();
    }
}
