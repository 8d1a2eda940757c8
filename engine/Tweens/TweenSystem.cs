namespace Kiln;

/// <summary>
/// Steps the world's tweens once a frame, after the frame's routines (<see cref="WorldSystem.AfterFrame"/>):
/// scaled tweens by <see cref="Clock.Delta"/>, unscaled ones by <see cref="Clock.RealDelta"/>. A tween
/// made during a frame before that point takes its first step in the same frame; one made later (or in a
/// tween's callback) in the next. A tween whose target is an <see cref="IMortal"/> that has been destroyed,
/// or whose linked entity has, is killed without completing. Stepping allocates nothing.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private static readonly Predicate<Tween> Gone = static t =>
    {
        if (t.killed || t.parent is not null)
        {
            t.listed = false;
            return true;
        }
        return false;
    };

    // Takes the place of a restarted tween that was still listed, so that no index moves during a pass.
    private static readonly Tween Left = new LeftPlace();
    private readonly List<Tween> tweens = new(256);
    private bool dirty;

    /// <summary>The tweens of the current world.</summary>
    public static TweenSystem Current =>
        (World.Current ?? throw new InvalidOperationException("No world is current")).System<TweenSystem>();

    /// <summary>The clock new tweens take (scaled unless the game chooses otherwise).</summary>
    public TweenTime DefaultTimeMode { get; set; } = TweenTime.Scaled;

    /// <summary>The live top-level tweens and sequences.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
            {
                if (!t.killed && t.parent is null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal T Adopt<T>(T tween) where T : Tween
    {
        tween.system = this;
        tween.timeMode = DefaultTimeMode;
        tween.listed = true;
        tweens.Add(tween);
        return tween;
    }

    // A restarted tween goes to the end of the list, where a new one would: stepped this frame if the pass is yet to
    // come, in the next if it is under way.
    internal void Relist(Tween tween)
    {
        if (tween.listed)
        {
            // By reference: the list's own search would make the default comparer of tweens at its first use.
            for (int at = 0; at < tweens.Count; at++)
            {
                if (ReferenceEquals(tweens[at], tween))
                {
                    tweens[at] = Left;
                    dirty = true;
                    break;
                }
            }
        }
        tween.listed = true;
        tweens.Add(tween);
    }

    private sealed class LeftPlace : Tween
    {
        public LeftPlace() => killed = true;

        private protected override void Render(int loop, float position)
        {
        }
    }

    public override void AfterFrame() => Advance(World.Clock.Delta, World.Clock.RealDelta);

    /// <summary>Steps every playing top-level tween by the delta of its clock.</summary>
    public void Advance(float scaledDelta, float realDelta)
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent is not null)
            {
                dirty = true;
                continue;
            }
            if (t.mortalOwner is { IsDestroyed: true })
            {
                t.KillNow();
                dirty = true;
                continue;
            }
            if (t.link is { } linked)
            {
                if (linked.IsDestroyed)
                {
                    t.KillNow();
                    dirty = true;
                    continue;
                }
                if (!linked.IsRunning)
                {
                    t.linkSuspended = true;
                    continue;
                }
                if (t.linkSuspended)
                {
                    t.linkSuspended = false;
                    if (t.linkMode == LinkMode.RestartWhenActive)
                    {
                        t.Replay();
                    }
                }
            }
            if (t.paused)
            {
                continue;
            }
            t.elapsed += t.timeMode == TweenTime.Unscaled ? realDelta : scaledDelta;
            Step(t);
        }
        if (dirty)
        {
            dirty = false;
            tweens.RemoveAll(Gone);
        }
    }

    private void Step(Tween t)
    {
        if (World.RethrowErrors)
        {
            t.Goto(t.elapsed);
        }
        else
        {
            try
            {
                t.Goto(t.elapsed);
            }
            catch (Exception ex)
            {
                World.Report(t, "tween step", ex);
                t.KillNow();
            }
        }
        if (t.completed && !t.killed)
        {
            t.KillNow();
        }
        if (t.killed)
        {
            dirty = true;
        }
    }

    // ----- control of many -----

    /// <summary>Pauses the tweens playing now; tweens made afterwards play.</summary>
    public int PauseEvery()
    {
        int n = 0;
        foreach (var t in tweens)
        {
            if (IsTop(t) && !t.paused)
            {
                t.paused = true;
                n++;
            }
        }
        return n;
    }

    /// <summary>Plays every paused tween.</summary>
    public int PlayEvery()
    {
        int n = 0;
        foreach (var t in tweens)
        {
            if (IsTop(t) && t.paused)
            {
                t.paused = false;
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills the tweens with this id; without <paramref name="complete"/> they do not complete (only <c>WhenKilled</c> runs).</summary>
    public int KillTagged(int id, bool complete = false) => KillWhere(static (t, id, _) => t.hasId && t.id == id, id, null, complete);

    /// <summary>Kills the tweens owned by <paramref name="owner"/>.</summary>
    public int KillOwnedBy(object owner, bool complete = false) => KillWhere(static (t, _, o) => ReferenceEquals(t.owner, o), 0, owner, complete);

    public int KillEvery(bool complete = false) => KillWhere(static (_, _, _) => true, 0, null, complete);

    public int CompleteTagged(int id) => KillTagged(id, true);

    public int PauseTagged(int id) => SetPaused(id, true);

    public int PlayTagged(int id) => SetPaused(id, false);

    /// <summary>Whether a live tween with this id plays now (not paused, not held by an inactive linked entity).</summary>
    public bool IsPlayingTagged(int id)
    {
        foreach (var t in tweens)
        {
            if (IsTop(t) && t.hasId && t.id == id && t.IsPlaying)
            {
                return true;
            }
        }
        return false;
    }

    public bool IsPlayingOwnedBy(object owner)
    {
        foreach (var t in tweens)
        {
            if (IsTop(t) && ReferenceEquals(t.owner, owner) && t.IsPlaying)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a live tween with this id exists, playing or paused.</summary>
    public bool IsAliveTagged(int id)
    {
        foreach (var t in tweens)
        {
            if (IsTop(t) && t.hasId && t.id == id)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsTop(Tween t) => !t.killed && t.parent is null;

    private int SetPaused(int id, bool value)
    {
        int n = 0;
        foreach (var t in tweens)
        {
            if (IsTop(t) && t.hasId && t.id == id && t.paused != value)
            {
                t.paused = value;
                n++;
            }
        }
        return n;
    }

    // Callbacks may make or kill tweens, so work on the ones that match at the start.
    private int KillWhere(Func<Tween, int, object?, bool> match, int id, object? target, bool complete)
    {
        int n = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (IsTop(t) && match(t, id, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        dirty |= n > 0;
        return n;
    }
}
