using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.Raster;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// One picture of a battle frame ("Battle_01" opened and its first wave on) at the host's 1280 × 720: the frame
/// drawer's walk of the cameras, renderers and canvases, then the PNG written to memory. The size of the PNG is
/// printed with the set-up.
/// </summary>
[MemoryDiagnoser]
public class SnapshotBenchmarks
{
    private readonly string saveDir = BenchHost.NewSaveDir("snapshot");
    private readonly MemoryStream png = new();
    private PlayHost host = null!;
    private SkiaPainter painter = null!;
    private FrameDrawer drawer = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Start(new PlayOptions { SaveDir = saveDir, Seconds = 1e6f, Stage = "Battle_01", ContentDir = BenchHost.ContentDir });
        var world = host.World!;
        for (int i = 0; i < 6000 && !BenchHost.IsOpenOn("Battle_01"); i++)
        {
            host.Frame();
        }
        for (int i = 0; i < 300; i++)
        {
            host.Frame();
        }
        painter = new SkiaPainter(SkiaPainter.FontIn(BenchHost.ContentDir));
        drawer = new FrameDrawer(painter);
        Console.WriteLine($"// stage '{host.Report!.CurrentStage}', {world.FindAll<Character>().Count} actors, a PNG of {Snapshot()} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        painter.Dispose();
        host.World!.Dispose();
        Directory.Delete(saveDir, recursive: true);
    }

    [Benchmark]
    public long Snapshot()
    {
        drawer.DrawScreen(host.World!, Snapshots.Width, Snapshots.Height);
        png.SetLength(0);
        painter.WritePng(png);
        return png.Length;
    }
}

/// <summary>
/// Headless play speed with pictures: a first start played through the host's frame for a minute of game time at 60
/// frames a second, without pictures and with one every 10 s of game time (and at each scene change and dialogue
/// line). The speed in game seconds per wall second is 60 s over the mean. Goal: at least 300 with pictures.
/// </summary>
[MemoryDiagnoser]
[BenchmarkDotNet.Attributes.Config(typeof(HostRuntimeConfig))]
public class SnapshotPlayBenchmarks
{
    private string saveDir = string.Empty;
    private string shotsDir = string.Empty;
    private PlayHost host = null!;

    [Params(false, true)]
    public bool Pictures { get; set; }

    [IterationSetup]
    public void Setup()
    {
        saveDir = BenchHost.NewSaveDir("shots-save");
        shotsDir = BenchHost.NewSaveDir("shots");
        host = BenchHost.Start(new PlayOptions
        {
            SaveDir = saveDir,
            Seconds = PlaySpeedBenchmarks.GameSeconds,
            ContentDir = BenchHost.ContentDir,
            SnapshotDir = Pictures ? shotsDir : null,
        });
    }

    [IterationCleanup]
    public void Cleanup()
    {
        int pictures = Directory.Exists(shotsDir) ? Directory.GetFiles(shotsDir, "*.png").Length : 0;
        Console.WriteLine($"// reached '{host.Report!.CurrentStage}', {host.World!.Clock.Now:0.0} s of game time, {pictures} pictures");
        host.World!.Dispose();
        Directory.Delete(saveDir, recursive: true);
        if (Directory.Exists(shotsDir))
        {
            Directory.Delete(shotsDir, recursive: true);
        }
    }

    [Benchmark]
    public float PlayAMinute()
    {
        int frames = (int)(PlaySpeedBenchmarks.GameSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
        }
        return host.World!.Clock.Now;
    }
}
