using System.Collections;
using Kiln;

namespace Velko;

/// <summary>Presets played, stopped and reset together.</summary>
public sealed class TweenSet
{
    public readonly List<TweenPreset> tweens = [];

    private SyncWait? syncing;

    public int Count => tweens.Count;

    public void Add(IEnumerable<TweenPreset> presets) => tweens.AddRange(presets);

    /// <summary>Adds the presets of one kind in their order, allocating nothing.</summary>
    public void Add<TPreset>(List<TPreset> presets) where TPreset : TweenPreset
    {
        ArgumentNullException.ThrowIfNull(presets);
        for (int i = 0; i < presets.Count; i++)
        {
            tweens.Add(presets[i]);
        }
    }

    public void Clear() => tweens.Clear();

    /// <summary>
    /// Makes the wait <see cref="SyncPlay"/> hands out, with room for the presets the set holds now: a popup readies
    /// its open and close sets when it gathers them, so that its first open in play makes neither. A set filled only
    /// in play asks for <paramref name="room"/> presets instead.
    /// </summary>
    public void PrepareSyncPlay(int room = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(room);
        syncing ??= new SyncWait();
        syncing.Reserve(Math.Max(tweens.Count, room));
    }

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
    /// so hold presets are played with <see cref="Play"/>. The wait is kept and handed out again, unless the last
    /// one handed out has not ended (it may still be waited for): that one goes on and a new wait is kept.
    /// </summary>
    public IEnumerator SyncPlay(bool resetTransform)
    {
        if (syncing is null || syncing.Busy)
        {
            syncing = new SyncWait();
        }
        syncing.Begin(this, resetTransform);
        return syncing;
    }

    // The presets as they stood at the start (a set changed meanwhile does not change what is waited for).
    private sealed class SyncWait : RoutineBody
    {
        private readonly Action<TweenPreset> count;
        private TweenPreset[] presets = [];
        private int presetCount;
        private int completed;
        private TweenSet? set;
        private bool resetTransform;

        public SyncWait() => count = _ => completed++;

        /// <summary>Between its hand-out and its end.</summary>
        public bool Busy { get; private set; }

        public void Reserve(int count)
        {
            if (presets.Length < count)
            {
                presets = new TweenPreset[count];
            }
        }

        public void Begin(TweenSet set, bool resetTransform)
        {
            this.set = set;
            this.resetTransform = resetTransform;
            Busy = true;
            ((IEnumerator)this).Reset();
        }

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                var list = set!.tweens;
                if (presets.Length < list.Count)
                {
                    presets = new TweenPreset[list.Count];
                }
                list.CopyTo(presets);
                presetCount = list.Count;
                completed = 0;
                for (int i = 0; i < presetCount; i++)
                {
                    var t = presets[i];
                    t.onCompleted = count;
                    t.Play(resetTransform);
                }
            }
            // At least: a preset chained to another of the set reports again, and an equal test could then be missed.
            if (completed < presetCount)
            {
                return null;
            }
            Busy = false;
            Array.Clear(presets, 0, presetCount);
            return Done;
        }
    }
}
