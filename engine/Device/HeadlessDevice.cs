using System.Numerics;

namespace Kiln;

/// <summary>
/// A device driven by the host or a test: they set what it reports and press its back key, and read what
/// the game asked of it. A key pressed or released between two steps is seen during the next step.
/// </summary>
public sealed class HeadlessDevice : IDevice
{
    private readonly List<string> openedUrls = [];
    private bool releaseQueued;

    public Platform Platform { get; set; } = Platform.Desktop;

    public bool IsDebugBuild { get; set; }

    public string Language { get; set; } = "English";

    public ScreenInfo Screen { get; set; } = ScreenInfo.Full(1920, 1080);

    public bool BackPressed { get; private set; }

    public bool BackReleased { get; private set; }

    public bool BackHeld { get; private set; }

    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    /// <summary>How many times the game made the device vibrate.</summary>
    public int Vibrations { get; private set; }

    public IReadOnlyList<string> OpenedUrls => openedUrls;

    public void PressBack()
    {
        if (!BackHeld)
        {
            BackHeld = true;
            BackPressed = true;
        }
    }

    public void ReleaseBack()
    {
        if (BackHeld)
        {
            BackHeld = false;
            BackReleased = true;
        }
    }

    /// <summary>Presses the back key for the next frame and releases it in the frame after.</summary>
    public void TapBack()
    {
        PressBack();
        releaseQueued = true;
    }

    public void Vibrate() => Vibrations++;

    public void OpenUrl(string url) => openedUrls.Add(url);

    public void EndFrame()
    {
        BackPressed = false;
        BackReleased = false;
        if (releaseQueued)
        {
            releaseQueued = false;
            ReleaseBack();
        }
    }
}
