namespace Kiln;

/// <summary>
/// Where game code finds the device: <c>world.System&lt;DeviceService&gt;().Device</c>, or
/// <see cref="Current"/>. A world starts with a <see cref="HeadlessDevice"/>; the host may put in its own.
/// </summary>
public sealed class DeviceService : WorldSystem
{
    public IDevice Device { get; set; } = new HeadlessDevice();

    /// <summary>The device of the current world.</summary>
    public static IDevice Current =>
        (World.Current ?? throw new InvalidOperationException("No world")).System<DeviceService>().Device;

    /// <summary>Quits the application: every component gets its quit notice and the world stops.</summary>
    public void Quit() => World.Quit();

    // Last, so every system's end-of-frame work still sees this frame's key edges.
    public override int Order => int.MaxValue;

    public override void EndOfFrame() => Device.EndFrame();
}
