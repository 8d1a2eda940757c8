namespace Kiln;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its entity. <see cref="Play"/> builds the graph (one <see cref="Playable"/>
/// per clip of every track not muted at that moment, custom clips making their behaviours) and starts at
/// <see cref="CurrentTime"/>, which is 0 at creation and after a stop. Every frame, after the frame's routines, a playing
/// director moves its time on by the frame's scaled time (or real time, by <see cref="UpdateMode"/>) times
/// <see cref="RootSpeed"/>, then evaluates each clip: a clip runs from its start (included) to its end (excluded).
/// Reaching the <see cref="Duration"/> stops it. <see cref="Stopped"/> is raised at that end and on every stop of a
/// built graph, <see cref="Stop"/> or disabling alike. With <see cref="PlayOnCreate"/> it plays each time it is
/// enabled. A routine can <c>yield return director</c> to wait until it has stopped.
/// </summary>
public sealed class TimelineDirector : Component, IAwaitable
{
    [Tunable] private TimelineAsset? timeline;
    [Tunable] private bool playOnCreate = true;
    [Tunable] private DirectorUpdateMode updateMode = DirectorUpdateMode.GameTime;

    /// <summary>Bindings written in scene data; <see cref="SetBinding(TrackAsset, object?)"/> overrides them.</summary>
    public List<TrackBinding> bindings = [];

    private readonly Dictionary<TrackAsset, object?> bound = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TrackAsset, AudioSource> ownSources = new(ReferenceEqualityComparer.Instance);
    private Graph? graph;
    private DirectorState state = DirectorState.Paused;
    private double time;
    private double rootSpeed = 1.0;

    /// <summary>Raised when a built graph stops: at the timeline's end, on <see cref="Stop"/>, or when the director is disabled.</summary>
    public event Action<TimelineDirector>? Stopped;

    /// <summary>Raised for each signal marker the time crosses, before the bound entity's receivers hear it.</summary>
    public event Action<TimelineDirector, TrackAsset, SignalMarker>? SignalFired;

    /// <summary>The timeline to play. Setting another one stops the current play first.</summary>
    public TimelineAsset? Timeline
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

    public DirectorUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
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

    /// <summary>Seconds from the timeline's start. Setting it jumps there (markers jumped over do not fire); the clips follow at the next evaluation.</summary>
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

    /// <summary>The speed of the graph's root: 0 freezes the timeline where it is (clips are still evaluated every frame), 1 is normal. Never negative.</summary>
    public double RootSpeed
    {
        get => rootSpeed;
        set => rootSpeed = double.IsFinite(value) ? Math.Max(0.0, value) : 0.0;
    }

    /// <summary>The tracks of the timeline, with their kind, name and muted flag.</summary>
    public IReadOnlyList<TrackAsset> OutputTracks => timeline?.GetOutputTracks() ?? [];

    /// <summary>The clips of the built graph (none while stopped).</summary>
    public IEnumerable<Playable> Playables => graph?.nodes.SelectMany(static n => n.clips) ?? [];

    /// <summary>The running playables of a track (none while stopped).</summary>
    public IEnumerable<Playable> RunningOn(TrackAsset track) =>
        graph?.nodes.Where(n => ReferenceEquals(n.track, track)).SelectMany(static n => n.clips).Where(static p => p.entered) ?? [];

    /// <summary>The playable of a clip in the built graph, or null (stopped, or its track was muted at the build).</summary>
    public Playable? PlayableOf(TimelineClip clip) => Playables.FirstOrDefault(p => ReferenceEquals(p.Clip, clip));

    public TrackAsset? FindTrack(string name) => OutputTracks.FirstOrDefault(t => t.Name == name);

    /// <summary>Binds a track to an entity or a component (null unbinds it).</summary>
    public void SetBinding(TrackAsset track, object? target)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (target is not (null or Kiln.Entity or Component))
        {
            throw new ArgumentException($"a track binds to an entity or a component, not a {target.GetType().Name}", nameof(target));
        }
        bound[track] = target;
    }

    /// <summary>The track's bound entity or component: set in code, else in scene data by track name, else null.</summary>
    public object? GetBinding(TrackAsset track)
    {
        if (bound.TryGetValue(track, out var target))
        {
            return target;
        }
        foreach (var b in bindings)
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
        if (!IsActiveAndEnabled)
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

    /// <summary>Holds the timeline where it is: running clips hear <see cref="PlayableBehaviour.OnBehaviourPause"/> and sounds stop.</summary>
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
        rootSpeed = 1.0;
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
    public void RebuildGraph()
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

    /// <summary>Evaluates the clips at the current time without moving it (the way to drive a <see cref="DirectorUpdateMode.Manual"/> director).</summary>
    public void Evaluate()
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
        if (graph is not { } g || state != DirectorState.Playing || updateMode == DirectorUpdateMode.Manual)
        {
            return;
        }
        double delta = 0.0;
        if (g.started)
        {
            delta = (updateMode == DirectorUpdateMode.UnscaledGameTime ? clock.RealDelta : clock.Delta) * rootSpeed;
        }
        g.started = true;
        time += delta;
        EvaluateAt(g, delta);
    }

    private void Build()
    {
        var g = new Graph { previousTime = time, inclusive = true };
        graph = g;
        foreach (var track in timeline!.GetOutputTracks())
        {
            if (track.Muted)
            {
                continue;
            }
            var node = new Node(track);
            foreach (var clip in track.Clips)
            {
                node.clips.Add(new Playable(this, track, clip));
            }
            g.nodes.Add(node);
        }
        foreach (var node in g.nodes)
        {
            foreach (var p in node.clips)
            {
                if (p.Clip.Asset is not { } asset)
                {
                    continue;
                }
                try
                {
                    p.Behaviour = asset.CreatePlayable(this, Entity);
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
        }
    }

    private void EvaluateAt(Graph g, double delta)
    {
        double end = Duration;
        bool ended = time >= end;
        if (ended)
        {
            time = end;
        }
        double from = g.previousTime;
        bool inclusive = g.inclusive;
        g.previousTime = time;
        g.inclusive = false;
        foreach (var node in g.nodes)
        {
            if (node.track.Kind == TrackKind.Signal)
            {
                FireSignals(g, node.track, from, inclusive);
            }
            else
            {
                EvaluateNode(g, node, delta);
            }
            if (graph != g || state != DirectorState.Playing)
            {
                return;
            }
        }
        if (ended)
        {
            Stop();
        }
    }

    private void EvaluateNode(Graph g, Node node, double delta)
    {
        bool anyRunning = false;
        foreach (var p in node.clips)
        {
            var clip = p.Clip;
            bool runs = clip.Contains(time);
            double local = Math.Clamp(time - clip.Start, 0.0, clip.Duration);
            p.previousTime = p.entered ? p.Time : 0.0;
            p.Time = local;
            if (runs)
            {
                anyRunning = true;
                p.Weight = clip.WeightAt(local);
                var info = new FrameInfo(p.Weight, local, delta, IsPreview);
                if (!p.entered)
                {
                    p.entered = true;
                    p.previousTime = -1.0;
                    Enter(node, p, info);
                    if (graph != g || state != DirectorState.Playing)
                    {
                        return;
                    }
                }
                Process(node, p, info);
            }
            else if (p.entered)
            {
                Exit(node, p, new FrameInfo(0f, local, delta, IsPreview));
            }
            if (graph != g || state != DirectorState.Playing)
            {
                return;
            }
        }
        if (node.track.Kind == TrackKind.Activation && GetBinding(node.track) is { } target && EntityOf(target) is { } e)
        {
            g.activationOriginal.TryAdd(e, e.ActiveSelf);
            if (e.ActiveSelf != anyRunning)
            {
                e.SetActive(anyRunning);
            }
        }
    }

    private void Enter(Node node, Playable p, FrameInfo info)
    {
        try
        {
            switch (node.track.Kind)
            {
                case TrackKind.Audio when SourceFor(node.track) is { } source && p.Clip.Sound is { } sound:
                    source.Clip = sound;
                    source.Loop = p.Clip.Loop;
                    source.Volume = p.Clip.Volume * info.Weight;
                    source.Play();
                    source.ClipTime = (float)info.LocalTime;
                    node.source = source;
                    break;
                case TrackKind.Custom:
                    p.Behaviour?.OnBehaviourPlay(p, info);
                    break;
            }
        }
        catch (Exception ex)
        {
            World.Report(p, "OnBehaviourPlay", ex);
        }
    }

    private void Process(Node node, Playable p, FrameInfo info)
    {
        try
        {
            switch (node.track.Kind)
            {
                case TrackKind.Audio when node.source is { } source && ReferenceEquals(source.Clip, p.Clip.Sound):
                    source.Volume = p.Clip.Volume * info.Weight;
                    break;
                case TrackKind.Animation when p.Clip.Animation is { events.Count: > 0 } anim && EntityOf(GetBinding(node.track)) is { } target:
                    FireAnimationEvents(target, anim, p.previousTime, info.LocalTime);
                    break;
                case TrackKind.Custom:
                    p.Behaviour?.ProcessFrame(p, info, GetBinding(node.track));
                    break;
            }
        }
        catch (Exception ex)
        {
            World.Report(p, "ProcessFrame", ex);
        }
    }

    private void Exit(Node node, Playable p, FrameInfo info)
    {
        p.entered = false;
        p.Weight = 0f;
        try
        {
            switch (node.track.Kind)
            {
                case TrackKind.Audio when node.source is { } source && ReferenceEquals(source.Clip, p.Clip.Sound):
                    source.Stop();
                    break;
                case TrackKind.Custom:
                    p.Behaviour?.OnBehaviourPause(p, info);
                    break;
            }
        }
        catch (Exception ex)
        {
            World.Report(p, "OnBehaviourPause", ex);
        }
    }

    private void ExitAll(Graph g, double delta)
    {
        foreach (var node in g.nodes)
        {
            foreach (var p in node.clips)
            {
                if (p.entered)
                {
                    Exit(node, p, new FrameInfo(0f, p.Time, delta, IsPreview));
                    if (graph != g)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Teardown(Graph g, bool revert)
    {
        ExitAll(g, 0.0);
        if (graph != g)
        {
            return;
        }
        foreach (var node in g.nodes)
        {
            foreach (var p in node.clips)
            {
                if (p.Behaviour is { } b)
                {
                    try
                    {
                        b.OnPlayableDestroy(p);
                    }
                    catch (Exception ex)
                    {
                        World.Report(p, "OnPlayableDestroy", ex);
                    }
                }
            }
        }
        if (revert)
        {
            foreach (var (e, wasActive) in g.activationOriginal)
            {
                if (!e.IsDestroyed && e.ActiveSelf != wasActive)
                {
                    e.SetActive(wasActive);
                }
            }
        }
    }

    private void FireSignals(Graph g, TrackAsset track, double from, bool inclusive)
    {
        var receiver = EntityOf(GetBinding(track));
        foreach (var m in track.Markers)
        {
            bool crossed = (m.Time > from || (inclusive && m.Time == from)) && m.Time <= time;
            if (!crossed)
            {
                continue;
            }
            try
            {
                SignalFired?.Invoke(this, track, m);
                if (receiver is not null && !receiver.IsDestroyed)
                {
                    foreach (var r in receiver.GetAll<Component>())
                    {
                        if (r is ISignalReceiver s && !r.IsDestroyed)
                        {
                            s.OnSignal(this, track, m);
                        }
                    }
                }
            }
            catch (Exception ex)
            {
                World.Report(Name, $"signal '{m.Name}'", ex);
            }
            if (graph != g || state != DirectorState.Playing)
            {
                return;
            }
        }
    }

    // Events between the last local time (excluded; -1 on entering, so one at 0 fires) and this one (included).
    private static void FireAnimationEvents(Entity target, MotionClip anim, double from, double to)
    {
        foreach (var e in anim.events)
        {
            if (e.time > from && e.time <= to)
            {
                Puppet.Deliver(target, e.Fired(default, anim));
            }
        }
    }

    // The bound audio source, else one of the director's own (on a child entity made once per track).
    private AudioSource? SourceFor(TrackAsset track)
    {
        switch (GetBinding(track))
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

    private static Entity? EntityOf(object? target) => target switch
    {
        Entity e when !e.IsDestroyed => e,
        Component c when !c.IsDestroyed => c.Entity,
        _ => null,
    };

    private sealed class Graph
    {
        public readonly List<Node> nodes = [];
        public readonly Dictionary<Entity, bool> activationOriginal = new(ReferenceEqualityComparer.Instance);
        public double previousTime;
        public bool inclusive;
        public bool started;
    }

    private sealed class Node(TrackAsset track)
    {
        public readonly TrackAsset track = track;
        public readonly List<Playable> clips = [];
        public AudioSource? source;
    }
}
