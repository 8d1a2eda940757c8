/*
 * Tests the device layer of a headless world. BackWatcher reads DeviceService.Current once per
 * frame, so stepping the world turns back key states into a list of strings that can be compared
 * in order. The second test swaps in a prepared HeadlessDevice, calls the service as a game would,
 * and reads the results from the device, the world and the watcher.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Device;

public sealed class BackWatcher : Component
{
    public readonly List<string> Seen = [];
    public bool Quitted;

    protected internal override void OnFrame()
    {
        var d = DeviceService.Current;
        Seen.Add($"{(d.BackPressed ? "down" : "-")} {(d.BackReleased ? "up" : "-")} {(d.BackHeld ? "held" : "-")}");
    }

    protected internal override void OnQuit() => Quitted = true;
}

public sealed class DeviceTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Back_key_edges_last_one_frame()
    {
        var device = (HeadlessDevice)world.System<DeviceService>().Device;
        var w = new Entity("w").Add<BackWatcher>();
        world.Step();
        device.PressBack();
        world.Step();
        world.Step();
        device.ReleaseBack();
        world.Step();
        // A tap is spread over two frames: the next step sees the press and the step after it the
        // release, so frame code misses neither edge.
        device.TapBack();
        world.Step();
        world.Step();
        world.Step();
        Assert.Equal(["- - -", "down - held", "- - held", "- up -", "down - held", "- up -", "- - -"], w.Seen);
    }

    [Fact]
    public void The_device_records_what_the_game_asks_and_quitting_stops_the_world()
    {
        var service = world.System<DeviceService>();
        var device = new HeadlessDevice
        {
            Platform = Platform.Android,
            IsDebugBuild = true,
            Language = "Korean",
            Acceleration = new Vector3(2f, 1.5f, 0f),
            Screen = new ScreenInfo(2400, 1080, new Rect(90, 0, 2220, 1080)),
        };
        // The swap comes before DeviceService.Current is read below, so the calls on d land on
        // this device and can be counted there.
        service.Device = device;
        var w = new Entity("w").Add<BackWatcher>();

        var d = DeviceService.Current;
        d.Vibrate();
        d.Vibrate();
        d.OpenUrl("mailto:help@example.com");
        Assert.Equal((Platform.Android, true, "Korean", 90f), (d.Platform, d.IsDebugBuild, d.Language, d.Screen.SafeArea.X));
        Assert.True(d.Acceleration.LengthSquared() > 5f);
        Assert.Equal(2, device.Vibrations);
        Assert.Equal(["mailto:help@example.com"], device.OpenedUrls);

        service.Quit();
        Assert.True(world.HasQuit);
        Assert.True(w.Quitted);
    }
}
