namespace Kiln;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween. <see cref="Then"/> adds after the
/// last part, <see cref="With"/> at the start of the last part added, <see cref="At"/> at a
/// time; intervals and callbacks take places the same way, and sequences nest. A part's own delay
/// and loops count in its length (an endless part plays one loop). Its own ease defaults to linear,
/// so parts keep their times. Parts take their start values when they are first reached; a from-start
/// loop sets them back to those. Callbacks run when the sequence plays past them forwards.
/// Parts can still be added after it started (a sequence handed to another object and extended there).
/// A dead sequence can be restarted whole (<see cref="Tween.Restart()"/>), so a slide played again and again is made once.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Part> parts = [];
    private float lastStart;
    private float cursor = -1f;

    internal TweenSequence()
    {
        ease = Ease.Linear;
    }

    /// <summary>The length of one loop: the end of its last part.</summary>
    public float Span => duration;

    public int PartCount => parts.Count;

    public TweenSequence Then(Tween tween) => At(duration, tween);

    /// <summary>Adds a part that starts with the last part added.</summary>
    public TweenSequence With(Tween tween) => Place(lastStart, tween, null);

    public TweenSequence At(float time, Tween tween) => Place(Math.Max(0f, time), tween, null);

    public TweenSequence ThenWait(float seconds)
    {
        lastStart = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Pushes every part later by <paramref name="seconds"/>.</summary>
    public TweenSequence WaitFirst(float seconds)
    {
        seconds = Math.Max(0f, seconds);
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            parts[i] = p with { Start = p.Start + seconds };
        }
        duration += seconds;
        lastStart += seconds;
        return this;
    }

    public TweenSequence ThenCall(Action callback) => Place(duration, null, callback ?? throw new ArgumentNullException(nameof(callback)));

    public TweenSequence WithCall(Action callback) => Place(lastStart, null, callback ?? throw new ArgumentNullException(nameof(callback)));

    public TweenSequence CallAt(float time, Action callback) =>
        Place(Math.Max(0f, time), null, callback ?? throw new ArgumentNullException(nameof(callback)));

    private TweenSequence Place(float start, Tween? tween, Action? callback)
    {
        if (killed)
        {
            Log.Warning("Part added to a killed sequence; ignored");
            return this;
        }
        float length = 0f;
        if (tween is not null)
        {
            if (tween == this || tween.parent is not null)
            {
                throw new ArgumentException($"{tween} is already part of a sequence", nameof(tween));
            }
            for (var p = parent; p is not null; p = p.parent)
            {
                if (p == tween)
                {
                    throw new ArgumentException("A sequence cannot contain one of its own parents", nameof(tween));
                }
            }
            if (tween.killed)
            {
                throw new ArgumentException($"{tween} is dead and cannot join a sequence", nameof(tween));
            }
            if (tween.started)
            {
                throw new ArgumentException($"{tween} has already started and cannot join a sequence", nameof(tween));
            }
            if (tween.loops < 0)
            {
                Log.Warning($"{tween} loops without end inside a sequence; it plays one loop");
                tween.loops = 1;
            }
            tween.parent = this;
            tween.paused = false;
            length = tween.FullDuration;
        }
        parts.Add(new Part(start, tween, callback));
        lastStart = start;
        duration = Math.Max(duration, start + length);
        return this;
    }

    private protected override void Render(int loop, float position)
    {
        float e = ease == Ease.Linear ? position : Math.Clamp(Eases.Evaluate(ease, position), 0f, 1f);
        float to = e * duration;
        if (loopStyle == LoopStyle.BackAndForth && (loop & 1) == 1)
        {
            to = duration - to;
        }
        MoveTo(to);
    }

    private protected override void LoopEnded(int loop) => MoveTo(loopStyle == LoopStyle.BackAndForth && (loop & 1) == 1 ? 0f : duration);

    private protected override void LoopStarted(int loop)
    {
        if (loopStyle != LoopStyle.BackAndForth)
        {
            RewindParts();
        }
    }

    internal override void Rewind()
    {
        RewindParts();
        loopsDone = 0;
        completed = false;
    }

    private void RewindParts()
    {
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            parts[i].Tween?.Rewind();
        }
        cursor = -1f;
    }

    // Plays the parts between the cursor and `to`: forwards in the order they were added, backwards in reverse.
    private void MoveTo(float to)
    {
        float from = cursor;
        cursor = to;
        if (to >= from)
        {
            for (int i = 0; i < parts.Count && !killed; i++)
            {
                var p = parts[i];
                if (p.Start > to)
                {
                    continue;
                }
                if (p.Tween is null)
                {
                    if (p.Start > from)
                    {
                        Fire(p.Callback, "sequence callback");
                    }
                    continue;
                }
                float length = p.Tween.FullDuration;
                if (!p.Tween.completed || p.Start + length > from)
                {
                    p.Tween.Goto(Math.Min(to - p.Start, length));
                }
            }
        }
        else
        {
            for (int i = parts.Count - 1; i >= 0 && !killed; i--)
            {
                var p = parts[i];
                if (p.Tween is null || !p.Tween.started || p.Start >= from)
                {
                    continue;
                }
                float length = p.Tween.FullDuration;
                if (p.Start + length < to)
                {
                    continue;
                }
                p.Tween.Goto(Math.Max(to - p.Start, p.Tween.delay));
            }
        }
    }

    internal override void Reset()
    {
        base.Reset();
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].Tween?.Reset();
        }
        cursor = -1f;
    }

    internal override void KillNow()
    {
        if (killed)
        {
            return;
        }
        base.KillNow();
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].Tween?.KillNow();
        }
    }

    private readonly record struct Part(float Start, Tween? Tween, Action? Callback);
}
