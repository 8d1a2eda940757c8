using System.Numerics;

namespace Kiln;

/// <summary>
/// Keeps the world's audio sources and listeners and moves every playing clip on once a frame, by the frame's
/// unscaled time (after the frame's routines, so a clip started this frame begins counting next frame).
/// Reached with <c>world.System&lt;AudioSystem&gt;()</c>.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioSource> sources = [];
    private readonly List<AudioListener> listeners = [];

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The sources playing now, in creation order.</summary>
    public IEnumerable<AudioSource> Playing => sources.Where(static s => s.IsPlaying);

    /// <summary>The first enabled listener on a running entity, or null: then nothing is heard.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in listeners)
            {
                if (l.IsRunning)
                {
                    return l;
                }
            }
            return null;
        }
    }

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void Add(AudioListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    internal void Remove(AudioListener listener) => listeners.Remove(listener);

    public override void AfterFrame()
    {
        var clock = World.Clock;
        // By index over the count at the start: a source added meanwhile starts next frame, one removed is skipped.
        int count = sources.Count;
        for (int i = 0; i < count && i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsDestroyed)
            {
                s.Advance(clock.RealDelta, clock.Frame);
            }
            if (i < sources.Count && sources[i] != s)
            {
                i--;
                count--;
            }
        }
    }

    /// <summary>
    /// How loud the listener hears the source now, 0 to 1: nothing when it is not playing, paused or muted, or
    /// when no listener is on; otherwise its volume, faded by distance in proportion to its spatial blend.
    /// </summary>
    public float HeardVolume(AudioSource source)
    {
        if (!source.IsPlaying || source.Mute || source.IsDestroyed)
        {
            return 0f;
        }
        var listener = Listener;
        if (listener is null)
        {
            return 0f;
        }
        float distance = Vector3.Distance(source.Position, listener.Entity.Position);
        float gain = DistanceGain(source.RollOff, source.MinDistance, source.MaxDistance, distance);
        float blend = source.SpatialBlend;
        return source.Volume * ((1f - blend) + (blend * gain));
    }

    /// <summary>The roll-off curve: 1 within the minimum distance, 0 from the maximum distance.</summary>
    public static float DistanceGain(RollOff rollOff, float minDistance, float maxDistance, float distance)
    {
        if (distance <= minDistance)
        {
            return 1f;
        }
        if (distance >= maxDistance)
        {
            return 0f;
        }
        return rollOff switch
        {
            RollOff.Linear => (maxDistance - distance) / (maxDistance - minDistance),
            _ => minDistance / distance,
        };
    }
}
