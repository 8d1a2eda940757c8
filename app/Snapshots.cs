using System.Globalization;
using System.Net;
using System.Text;
using Kiln;
using Kiln.Raster;

namespace Velko.Host;

/// <summary>
/// The pictures of a run: after a frame in which something was asked for (a scene change, a stage clear, a game
/// over, a dialogue line) or a period of game time passed, it draws the screen and writes it as
/// "frame-NNNNNN.png" (the frame number), and keeps "index.html" listing them in order, each with the report line
/// it was taken for. A picture that cannot be written is one error line naming the file, and the run goes on.
/// </summary>
public sealed class Snapshots : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string IndexFile = "index.html";

    private readonly World world;
    private readonly string folder;
    private readonly float every;
    private readonly TextWriter errors;
    private readonly SkiaPainter painter;
    private readonly FrameDrawer drawer;
    private readonly List<(string File, string Line)> taken = [];
    private readonly StringBuilder asked = new();
    private float nextAt;

    public Snapshots(World world, string folder, float everySeconds, string fontFile, TextWriter errors)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(everySeconds);
        this.world = world;
        this.folder = folder;
        this.errors = errors;
        every = everySeconds;
        nextAt = everySeconds;
        painter = new SkiaPainter(fontFile);
        drawer = new FrameDrawer(painter);
    }

    /// <summary>Pictures written so far.</summary>
    public int Written => taken.Count;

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

    /// <summary>Asks for a picture after this frame, with the report line it is taken for.</summary>
    public void Ask(string line)
    {
        if (asked.Length > 0)
        {
            asked.Append(" / ");
        }
        asked.Append(line);
    }

    /// <summary>Takes the picture asked for or due, if any; called after each frame.</summary>
    public void AfterFrame()
    {
        var clock = world.Clock;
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
        Take(string.Create(CultureInfo.InvariantCulture, $"frame-{clock.Frame:D6}.png"), line);
    }

    private void Take(string name, string line)
    {
        drawer.DrawScreen(world, Width, Height);
        string path = Path.Combine(folder, name);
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
        taken.Add((name, string.Create(CultureInfo.InvariantCulture, $"[{world.Clock.Frame,6}] {line}")));
        string index = Path.Combine(folder, IndexFile);
        try
        {
            File.WriteAllText(index, IndexPage());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed++;
            errors.WriteLine($"pimo: error: snapshot index not written: {index} ({ex.Message})");
        }
    }

    private string IndexPage()
    {
        var html = new StringBuilder();
        html.AppendLine("<!DOCTYPE html>");
        html.AppendLine("<html><head><meta charset=\"utf-8\"><title>Pimo run</title>");
        html.AppendLine("<style>body{font-family:sans-serif;background:#222;color:#ddd}li{margin:0 0 12px}img{width:640px;display:block}</style>");
        html.AppendLine("</head><body><ol>");
        foreach (var (file, line) in taken)
        {
            string href = WebUtility.HtmlEncode(file);
            html.Append("<li><a href=\"").Append(href).Append("\"><img src=\"").Append(href).Append("\" alt=\"").Append(href).Append("\"></a><code>")
                .Append(WebUtility.HtmlEncode(line)).AppendLine("</code></li>");
        }
        html.AppendLine("</ol></body></html>");
        return html.ToString();
    }

    public void Dispose() => painter.Dispose();
}
