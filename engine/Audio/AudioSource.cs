using System.Numerics;

namespace Kiln;

/// <summary>
/// Plays one clip at a time from its entity's position. Headless: nothing is heard, but what plays, how far
/// into the clip it is and how loud the listener would hear it can all be read. The clip's time runs on
/// unscaled time, so sounds go on while the game is paused; it ends at the clip's length (or wraps when
/// looping). Disabling the source, or deactivating its entity, stops it.
/// </summary>
public sealed class AudioSource : Component
{
    [Tunable] private SoundClip? clip;
    [Tunable] private float volume = 1f;
    [Tunable] private bool mute;
    [Tunable] private bool loop;
    [Tunable] private float spatialBlend;
    [Tunable] private RollOff rollOff = RollOff.Inverse;
    [Tunable] private float minDistance = 1f;
    [Tunable] private float maxDistance = 500f;
    [Tunable] private bool playOnCreate = true;

    private bool playing;
    private bool paused;
    private float time;
    private int startedFrame = -1;
    private bool firstEnableDone;

    public SoundClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
            {
                return;
            }
            // A new clip starts from silence, as a fresh source would.
            Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamp01(value);
    }

    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>0 is flat (2D, the same everywhere), 1 is fully placed in the world (3D); values between mix the two.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamp01(value);
    }

    public RollOff RollOff
    {
        get => rollOff;
        set => rollOff = value;
    }

    /// <summary>World units within which a 3D sound is heard at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(0f, value);
    }

    /// <summary>World units from which a 3D sound is no longer heard.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(0f, value);
    }

    /// <summary>Whether the source starts its clip by itself the first time it is enabled in a running scene.</summary>
    public bool PlayOnCreate
    {
        get => playOnCreate;
        set => playOnCreate = value;
    }

    /// <summary>True from <see cref="Play"/> until the clip ends or the source stops; a paused source still counts as playing.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => playing && paused;

    /// <summary>Seconds into the clip.</summary>
    public float ClipTime
    {
        get => time;
        set => time = clip is null ? 0f : Math.Clamp(value, 0f, clip.Length);
    }

    /// <summary>How many times <see cref="Play"/> has started the clip (tests read it to see a sound cut off and restarted).</summary>
    public int PlayCount { get; private set; }

    public Vector3 Position => Entity.Position;

    /// <summary>Starts the clip from its beginning, cutting off whatever played. Refused on a source that is not running.</summary>
    public void Play()
    {
        if (!IsRunning)
        {
            Log.Warning($"Cannot play a source that is disabled or inactive ('{Name}')");
            return;
        }
        if (clip is null)
        {
            Log.Warning($"Audio source '{Name}' has no clip to play");
            return;
        }
        playing = true;
        paused = false;
        time = 0f;
        startedFrame = World.Clock.Frame;
        PlayCount++;
    }

    /// <summary>Holds the clip where it is; <see cref="Resume"/> goes on from there.</summary>
    public void Pause()
    {
        if (playing)
        {
            paused = true;
        }
    }

    public void Resume() => paused = false;

    public void Stop()
    {
        playing = false;
        paused = false;
        time = 0f;
    }

    protected internal override void OnCreate() => World.System<AudioSystem>().Add(this);

    protected internal override void OnEnabled()
    {
        if (!firstEnableDone)
        {
            firstEnableDone = true;
            if (playOnCreate && clip is not null)
            {
                Play();
            }
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => World.FindSystem<AudioSystem>()?.Remove(this);

    // Moves the clip on by one frame of unscaled time.
    internal void Advance(float seconds, int frame)
    {
        if (!playing || paused || frame == startedFrame)
        {
            return;
        }
        float length = clip?.Length ?? 0f;
        time += seconds;
        if (time < length)
        {
            return;
        }
        if (loop && length > 0f)
        {
            time %= length;
            return;
        }
        Stop();
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
