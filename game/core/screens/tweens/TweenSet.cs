using System.Collections;

namespace Velko;

/// <summary>Presets played, stopped and reset together.</summary>
public sealed class TweenSet
{
    public readonly List<TweenPreset> tweens = [];

    public int Count => tweens.Count;

    public void Add(IEnumerable<TweenPreset> presets) => tweens.AddRange(presets);

    public void Clear() => tweens.Clear();

    /// <summary>Puts every preset back in its captured start pose, in list order.</summary>
    public void Reset()
    {
        foreach (var t in tweens)
        {
            t.Initalize();
        }
    }

    /// <summary>Starts every preset without reset; does not wait.</summary>
    public void Play()
    {
        foreach (var t in tweens)
        {
            t.Play(false);
        }
    }

    public void Stop()
    {
        foreach (var t in tweens)
        {
            t.Stop();
        }
    }

    /// <summary>
    /// Resumable: plays every preset and waits until as many completions as presets have been reported. The
    /// presets' own completion callbacks are replaced by the count. Presets that loop without end never report,
    /// so hold presets are played with <see cref="Play"/>.
    /// </summary>
    public IEnumerator SyncPlay(bool resetTransform)
    {
        int completed = 0;
        var presets = tweens.ToArray();
        foreach (var t in presets)
        {
            t.onCompleted = _ => completed++;
            t.Play(resetTransform);
        }
        // At least: a preset chained to another of the set reports again, and an equal test could then be missed.
        while (completed < presets.Length)
        {
            yield return null;
        }
    }
}
