namespace Kiln;

/// <summary>
/// Plays a <see cref="TimelineData"/> on its entity. <see cref="Play"/> builds the graph (one <see cref="ClipNode"/>
/// per clip of every track not muted at that moment, each with the behaviour its track's kind calls for: the custom
/// clip's own, or the engine's for audio, animation, activation and signal tracks) and starts at
/// <see cref="CurrentTime"/>, which is 0 at creation and after a stop. Every frame, after the frame's routines, a playing
/// director moves its time on by the frame's scaled time (or real time, by <see cref="TimeMode"/>) times
/// <see cref="Speed"/>, then evaluates each clip: a clip runs from its start (included) to its end (excluded).
/// Reaching the <see cref="Duration"/> stops it. <see cref="Stopped"/> is raised at that end and on every stop of a
/// built graph, <see cref="Stop"/> or disabling alike. With <see cref="PlayOnCreate"/> it plays each time it is
/// enabled. A routine can <c>yield return director</c> to wait until it has stopped.
/// </summary>
public sealed class TimelineDirector : Component, IAwaitable
{
    [Tunable] private TimelineData? timeline;
    [Tunable] private bool playOnCreate = true;
    [Tunable] private DirectorTime timeMode = DirectorTime.Scaled;

    /// <summary>Track targets written in scene data; <see cref="Bind(Track, object?)"/> overrides them.</summary>
    public List<TrackTarget> targets = [];

    private readonly Dictionary<Track, object?> bound = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Track, AudioSource> ownSources = new(ReferenceEqualityComparer.Instance);
    private Graph? graph;
    private DirectorState state = DirectorState.Paused;
    private double time;
    private double speed = 1.0;

    /// <summary>Raised when a built graph stops: at the timeline's end, on <see cref="Stop"/>, or when the director is disabled.</summary>
    public event Action<TimelineDirector>? Stopped;

    /// <summary>Raised for each signal the time crosses, before the bound entity's receivers hear it.</summary>
    public event Action<TimelineDirector, Track, Signal>? SignalFired;

    /// <summary>The timeline to play. Setting another one stops the current play first.</summary>
    public TimelineData? Timeline
    {
        get => timeline;
        set
        {
            if (ReferenceEquals(timeline, value))
            {
                return;
            }
            Stop();
            timeline = value;
        }
    }

    public bool PlayOnCreate
    {
        get => playOnCreate;
        set => playOnCreate = value;
    }

    public DirectorTime TimeMode
    {
        get => timeMode;
        set => timeMode = value;
    }

    /// <summary>Playing, or Paused (paused or stopped).</summary>
    public DirectorState State => graph is not null ? state : DirectorState.Paused;

    public bool IsPlaying => State == DirectorState.Playing;

    /// <summary>Done waiting: no graph is built (never played, or stopped). A paused director is not done.</summary>
    public bool IsDone => graph is null;

    /// <summary>True when an editing tool previews the timeline; the game always plays (false).</summary>
    public bool IsPreview { get; set; }

    /// <summary>The timeline's length in seconds (0 without one).</summary>
    public double Duration => timeline?.Duration ?? 0.0;

    /// <summary>Seconds from the timeline's start. Setting it jumps there (signals jumped over do not fire); the clips follow at the next evaluation.</summary>
    public double CurrentTime
    {
        get => time;
        set
        {
            time = double.IsFinite(value) ? Math.Max(0.0, value) : 0.0;
            if (graph is not null)
            {
                graph.previousTime = time;
                graph.inclusive = true;
            }
        }
    }

    /// <summary>How fast the timeline's time goes: 0 freezes the timeline where it is (clips are still evaluated every frame), 1 is normal. Never negative.</summary>
    public double Speed
    {
        get => speed;
        set => speed = double.IsFinite(value) ? Math.Max(0.0, value) : 0.0;
    }

    /// <summary>The tracks of the timeline, with their kind, name and muted flag.</summary>
    public IReadOnlyList<Track> Tracks => timeline?.Tracks ?? [];

    /// <summary>The clips of the built graph (none while stopped).</summary>
    public IEnumerable<ClipNode> ClipNodes => graph?.lanes.SelectMany(static n => n.clips) ?? [];

    /// <summary>The running clip nodes of a track (none while stopped).</summary>
    public IEnumerable<ClipNode> RunningOn(Track track) =>
        graph?.lanes.Where(n => ReferenceEquals(n.track, track)).SelectMany(static n => n.clips).Where(static p => p.entered) ?? [];

    /// <summary>The node of a clip in the built graph, or null (stopped, or its track was muted at the build).</summary>
    public ClipNode? NodeOf(Clip clip) => ClipNodes.FirstOrDefault(p => ReferenceEquals(p.Clip, clip));

    public Track? FindTrack(string name) => Tracks.FirstOrDefault(t => t.Name == name);

    /// <summary>Binds a track to an entity or a component (null unbinds it).</summary>
    public void Bind(Track track, object? target)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (target is not (null or Kiln.Entity or Component))
        {
            throw new ArgumentException($"a track binds to an entity or a component, not a {target.GetType().Name}", nameof(target));
        }
        bound[track] = target;
    }

    /// <summary>The track's bound entity or component: set in code, else in scene data by track name, else null.</summary>
    public object? TargetOf(Track track)
    {
        if (bound.TryGetValue(track, out var target))
        {
            return target;
        }
        foreach (var b in targets)
        {
            if (b is not null && b.track == track.Name)
            {
                return b.Target;
            }
        }
        return null;
    }

    /// <summary>Plays: builds the graph when stopped and starts at <see cref="CurrentTime"/>; resumes when paused. Refused while not running.</summary>
    public void Play()
    {
        if (!IsRunning)
        {
            Log.Warning($"Cannot play a director that is disabled or inactive ('{Name}')");
            return;
        }
        if (timeline is null)
        {
            Log.Warning($"Director '{Name}' has no timeline to play");
            return;
        }
        if (graph is null)
        {
            state = DirectorState.Playing;
            Build();
            return;
        }
        Resume();
    }

    /// <summary>Holds the timeline where it is: running clips hear <see cref="ClipBehaviour.OnBehaviourPause"/> and sounds stop.</summary>
    public void Pause()
    {
        if (graph is null || state != DirectorState.Playing)
        {
            return;
        }
        state = DirectorState.Paused;
        ExitAll(graph, 0.0);
    }

    /// <summary>Goes on after <see cref="Pause"/>: running clips start again at the next evaluation.</summary>
    public void Resume()
    {
        if (graph is not null && state == DirectorState.Paused)
        {
            state = DirectorState.Playing;
        }
    }

    /// <summary>Ends the play: running clips hear their pause, behaviours are destroyed, activation targets go back to how they were, the time returns to 0 and <see cref="Stopped"/> is raised. Nothing happens when already stopped.</summary>
    public void Stop()
    {
        if (graph is null)
        {
            return;
        }
        state = DirectorState.Paused;
        var g = graph;
        Teardown(g, revert: true);
        if (graph != g)
        {
            return;
        }
        graph = null;
        time = 0.0;
        speed = 1.0;
        try
        {
            Stopped?.Invoke(this);
        }
        catch (Exception ex)
        {
            World.Report(Name, "a Stopped handler", ex);
        }
    }

    /// <summary>Builds the graph again, so that tracks muted or unmuted since take effect; keeps the time, state and speed. Nothing happens when stopped (the next play builds it).</summary>
    public void Rebuild()
    {
        if (graph is null)
        {
            return;
        }
        var old = graph;
        if (state == DirectorState.Playing)
        {
            ExitAll(old, 0.0);
        }
        Teardown(old, revert: false);
        if (graph != old)
        {
            return;
        }
        graph = null;
        Build();
        if (graph is not null)
        {
            graph.inclusive = false;
            graph.started = old.started;
            foreach (var target in old.activationOriginal)
            {
                graph.activationOriginal.TryAdd(target.Key, target.Value);
            }
        }
    }

    /// <summary>Evaluates the clips at the current time without moving it (the way to drive a <see cref="DirectorTime.None"/> director).</summary>
    public void Refresh()
    {
        if (graph is not null && state == DirectorState.Playing)
        {
            EvaluateAt(graph, 0.0);
        }
    }

    protected internal override void OnCreate() => World.System<TimelineSystem>().Add(this);

    protected internal override void OnEnabled()
    {
        if (playOnCreate && timeline is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        Stop();
        World.FindSystem<TimelineSystem>()?.Remove(this);
    }

    // Once a frame, from the timeline system.
    internal void Step(Clock clock)
    {
        if (graph is not { } g || state != DirectorState.Playing || timeMode == DirectorTime.None)
        {
            return;
        }
        double delta = 0.0;
        if (g.started)
        {
            delta = (timeMode == DirectorTime.Unscaled ? clock.RealDelta : clock.Delta) * speed;
        }
        g.started = true;
        time += delta;
        EvaluateAt(g, delta);
    }

    // The one place a track's kind matters to the director: it picks the behaviours the evaluation calls.
    private void Build()
    {
        var g = new Graph { previousTime = time, inclusive = true };
        graph = g;
        foreach (var track in timeline!.Tracks)
        {
            if (track.Muted)
            {
                continue;
            }
            var lane = new Lane(track);
            foreach (var clip in track.Clips)
            {
                lane.clips.Add(new ClipNode(this, track, clip));
            }
            g.lanes.Add(lane);
        }
        foreach (var lane in g.lanes)
        {
            switch (lane.track.Kind)
            {
                case TrackKind.Audio:
                    var sound = new AudioTrackBehaviour();
                    foreach (var p in lane.clips)
                    {
                        p.Behaviour = sound;
                    }
                    break;
                case TrackKind.Animation:
                    foreach (var p in lane.clips)
                    {
                        p.Behaviour = new AnimationEventBehaviour();
                    }
                    break;
                case TrackKind.Activation:
                    lane.whole = WholeTrack(lane.track, new ActivationBehaviour(lane.clips, g.activationOriginal));
                    break;
                case TrackKind.Signal:
                    lane.whole = WholeTrack(lane.track, new SignalBehaviour());
                    break;
                case TrackKind.Custom:
                    foreach (var p in lane.clips)
                    {
                        if (p.Clip.Custom is not { } custom)
                        {
                            continue;
                        }
                        try
                        {
                            p.Behaviour = custom.CreatePlayable(this, Entity);
                            p.Behaviour?.OnPlayableCreate(p);
                        }
                        catch (Exception ex)
                        {
                            World.Report(p, "OnPlayableCreate", ex);
                        }
                        if (graph != g)
                        {
                            return;
                        }
                    }
                    break;
            }
        }
    }

    // A node over the whole play (from 0, never ending) for work a track does on every evaluation, clip or no clip.
    private ClipNode WholeTrack(Track track, ClipBehaviour behaviour) =>
        new(this, track, new Clip { Name = track.Name, Start = 0.0, Duration = double.PositiveInfinity }) { Behaviour = behaviour };

    private void EvaluateAt(Graph g, double delta)
    {
        double end = Duration;
        bool ended = time >= end;
        if (ended)
        {
            time = end;
        }
        g.crossedFrom = g.previousTime;
        g.crossedFromIncluded = g.inclusive;
        g.previousTime = time;
        g.inclusive = false;
        foreach (var lane in g.lanes)
        {
            foreach (var p in lane.clips)
            {
                if (!EvaluateNode(g, lane, p, delta))
                {
                    return;
                }
            }
            if (lane.whole is { } whole && !EvaluateNode(g, lane, whole, delta))
            {
                return;
            }
        }
        if (ended)
        {
            Stop();
        }
    }

    // False when a hook stopped, paused or rebuilt the graph: the evaluation ends there.
    private bool EvaluateNode(Graph g, Lane lane, ClipNode p, double delta)
    {
        var clip = p.Clip;
        double local = Math.Clamp(time - clip.Start, 0.0, clip.Duration);
        p.Time = local;
        if (clip.Contains(time))
        {
            p.Weight = clip.WeightAt(local);
            var info = new ClipFrame(p.Weight, local, delta, IsPreview);
            if (!p.entered)
            {
                p.entered = true;
                Run(p, info);
                if (Interrupted(g))
                {
                    return false;
                }
            }
            Process(lane, p, info);
        }
        else if (p.entered)
        {
            Pause(p, new ClipFrame(0f, local, delta, IsPreview));
        }
        return !Interrupted(g);
    }

    private bool Interrupted(Graph g) => graph != g || state != DirectorState.Playing;

    private void Run(ClipNode p, ClipFrame info)
    {
        try
        {
            p.Behaviour?.OnBehaviourRun(p, info);
        }
        catch (Exception ex)
        {
            World.Report(p, "OnBehaviourRun", ex);
        }
    }

    private void Process(Lane lane, ClipNode p, ClipFrame info)
    {
        if (p.Behaviour is not { } b)
        {
            return;
        }
        try
        {
            b.ProcessFrame(p, info, TargetOf(lane.track));
        }
        catch (Exception ex)
        {
            World.Report(p, "ProcessFrame", ex);
        }
    }

    private void Pause(ClipNode p, ClipFrame info)
    {
        p.entered = false;
        p.Weight = 0f;
        try
        {
            p.Behaviour?.OnBehaviourPause(p, info);
        }
        catch (Exception ex)
        {
            World.Report(p, "OnBehaviourPause", ex);
        }
    }

    private void ExitAll(Graph g, double delta)
    {
        foreach (var lane in g.lanes)
        {
            foreach (var p in lane.clips)
            {
                if (!Exit(g, p, delta))
                {
                    return;
                }
            }
            if (lane.whole is { } whole && !Exit(g, whole, delta))
            {
                return;
            }
        }
    }

    // False when the pause hook rebuilt or stopped the graph.
    private bool Exit(Graph g, ClipNode p, double delta)
    {
        if (p.entered)
        {
            Pause(p, new ClipFrame(0f, p.Time, delta, IsPreview));
        }
        return graph == g;
    }

    private void Teardown(Graph g, bool revert)
    {
        ExitAll(g, 0.0);
        if (graph != g)
        {
            return;
        }
        foreach (var lane in g.lanes)
        {
            foreach (var p in lane.clips)
            {
                Discard(p);
            }
            if (lane.whole is { } whole)
            {
                Discard(whole);
            }
        }
        if (revert)
        {
            foreach (var (e, wasActive) in g.activationOriginal)
            {
                if (!e.IsDestroyed && e.ActiveOwn != wasActive)
                {
                    e.SetActive(wasActive);
                }
            }
        }
    }

    private void Discard(ClipNode p)
    {
        try
        {
            p.Behaviour?.OnPlayableDiscard(p);
        }
        catch (Exception ex)
        {
            World.Report(p, "OnPlayableDiscard", ex);
        }
    }

    // Whether a signal at that time lies in what this evaluation crossed: after the last evaluated time (at it,
    // right after a start or a jump) up to the current one.
    internal bool Crossed(double at)
    {
        var g = graph!;
        return (at > g.crossedFrom || (g.crossedFromIncluded && at == g.crossedFrom)) && at <= time;
    }

    // Tells of one signal; false when a listener stopped, paused or rebuilt the graph.
    internal bool Raise(Track track, Signal signal, Entity? receiver)
    {
        var g = graph;
        try
        {
            SignalFired?.Invoke(this, track, signal);
            if (receiver is not null && !receiver.IsDestroyed)
            {
                foreach (var r in receiver.GetAll<Component>())
                {
                    if (r is ISignalNotice s && !r.IsDestroyed)
                    {
                        s.OnSignal(this, track, signal);
                    }
                }
            }
        }
        catch (Exception ex)
        {
            World.Report(Name, $"signal '{signal.Name}'", ex);
        }
        return g is not null && !Interrupted(g);
    }

    // The bound audio source, else one of the director's own (on a child entity made once per track).
    internal AudioSource? SourceFor(Track track)
    {
        switch (TargetOf(track))
        {
            case AudioSource s:
                return s.IsDestroyed ? null : s;
            case Entity e when !e.IsDestroyed && e.Get<AudioSource>() is { } s:
                return s;
        }
        if (ownSources.TryGetValue(track, out var own) && !own.IsDestroyed)
        {
            return own;
        }
        var holder = new Entity($"{track.Name} (timeline audio)");
        holder.SetParent(Entity, false);
        own = holder.Add<AudioSource>();
        own.PlayOnCreate = false;
        ownSources[track] = own;
        return own;
    }

    internal static Entity? EntityOf(object? target) => target switch
    {
        Entity e when !e.IsDestroyed => e,
        Component c when !c.IsDestroyed => c.Entity,
        _ => null,
    };

    private sealed class Graph
    {
        public readonly List<Lane> lanes = [];
        public readonly Dictionary<Entity, bool> activationOriginal = new(ReferenceEqualityComparer.Instance);
        public double previousTime;
        public bool inclusive;
        public double crossedFrom;
        public bool crossedFromIncluded;
        public bool started;
    }

    // One track of the graph: its clips, and for activation and signal tracks the node that runs over the whole play.
    private sealed class Lane(Track track)
    {
        public readonly Track track = track;
        public readonly List<ClipNode> clips = [];
        public ClipNode? whole;
    }
}
