using System.Numerics;

namespace Kiln;

public enum Platform
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>The screen: its size in pixels and the safe area (the part no notch or rounded corner covers), in pixels.</summary>
public readonly record struct ScreenInfo(int Width, int Height, Rect SafeArea)
{
    public static ScreenInfo Full(int width, int height) => new(width, height, new Rect(0, 0, width, height));
}

/// <summary>
/// The device the game runs on. Everything the game reads of it or asks of it goes through here, so the host
/// and tests can feed and record it (<see cref="HeadlessDevice"/>). Reached through <see cref="DeviceService"/>.
/// </summary>
public interface IDevice
{
    Platform Platform { get; }

    bool IsDebugBuild { get; }

    /// <summary>The device's language, as the game names languages ("English", "Korean", "ChineseSimplified", ...).</summary>
    string Language { get; }

    ScreenInfo Screen { get; }

    /// <summary>The back key went down during this frame.</summary>
    bool BackPressed { get; }

    /// <summary>The back key went up during this frame.</summary>
    bool BackReleased { get; }

    bool BackHeld { get; }

    /// <summary>The acceleration in g, gravity included (lying flat: (0, 0, -1)).</summary>
    Vector3 Acceleration { get; }

    void Vibrate();

    /// <summary>Hands an address (a web page, a mail link, a store page) to the system.</summary>
    void OpenUrl(string url);

    /// <summary>Called at the end of every frame: the edges of this frame's key presses are over.</summary>
    void EndFrame();
}
