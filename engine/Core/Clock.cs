namespace Kiln;

/// <summary>
/// The world's time. Nothing in the engine reads the wall clock: the host hands each frame its
/// length, and everything else is derived from it.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one fixed step, in scaled seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Headless frame length when the host does not choose one.</summary>
    public const float DefaultFrame = 1f / 60f;

    private float scale = 1f;
    internal double scaledNow;
    internal double realNow;
    internal double accumulator;

    /// <summary>Multiplies the flow of game time: 0 freezes it, 0.2 runs it at a fifth.</summary>
    public float Scale
    {
        get => scale;
        set => scale = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>This frame's length in scaled seconds.</summary>
    public float Delta { get; internal set; }

    /// <summary>This frame's length in real (unscaled) seconds.</summary>
    public float RealDelta { get; internal set; }

    /// <summary>Scaled seconds since the world began.</summary>
    public float Now => (float)scaledNow;

    /// <summary>Unscaled seconds since the world began.</summary>
    public float RealNow => (float)realNow;

    public double NowExact => scaledNow;

    public double RealNowExact => realNow;

    /// <summary>Frames stepped so far; the frame in progress counts.</summary>
    public int Frame { get; internal set; }

    /// <summary>Fixed steps run so far.</summary>
    public long Ticks { get; internal set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InTick { get; internal set; }

    /// <summary>The most scaled time one frame hands to the fixed steps, so a long stall does not freeze the game catching up.</summary>
    public float MaxCatchUp { get; set; } = 1f / 3f;

    /// <summary>The frame rate the game asks for; the host uses it when it is not told otherwise.</summary>
    public int TargetFrameRate { get; set; } = 60;
}
