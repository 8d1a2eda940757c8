/*
 * Checks TimelineDirector: when clips enter and leave, how pause, stop, speed and clocks act on
 * it, and how tracks reach entities, sounds and listeners. Most tests build a timeline in code,
 * hand it to Director() and step the world in quarter seconds. Clips made by Recording() write
 * each call they get into the shared log, which is then compared line by line. The first step
 * after Play evaluates time 0 and does not advance, so n steps reach (n - 1) * 0.25.
 */
using Kiln;

namespace Engine.Tests.Timeline;

public sealed class TimelineDirectorTests : IDisposable
{
    // Frames of a quarter second keep every time exact.
    private const float Frame = 0.25f;

    /// <summary>
    /// Errors are thrown out of the step, so a broken behaviour fails its test. The test of a
    /// throwing behaviour turns this off.
    /// </summary>
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly List<string> log = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Points the template at the test's log. Behaviours are copies of the template, and their
    /// lines still arrive in this one list.
    /// </summary>
    private RecordingClip Recording(string label, List<float>? weights = null)
    {
        var clip = new RecordingClip();
        clip.template.label = label;
        clip.template.log = log;
        clip.template.weights = weights ?? [];
        return clip;
    }

    private static Clip Span(double start, double duration, CustomClip? asset = null) =>
        new() { Start = start, Duration = duration, Custom = asset };

    private TimelineDirector Director(TimelineData timeline, bool play = true, Entity? on = null)
    {
        var d = (on ?? new Entity("Cinematic")).Add<TimelineDirector>();
        // Play is left to the play argument, so a test can bind targets or set the clock before
        // anything starts.
        d.PlayOnCreate = false;
        d.Timeline = timeline;
        if (play)
        {
            d.Play();
        }
        return d;
    }

    /// <summary>
    /// The length belongs to the timeline and is separate from the clip's end, so a test can let
    /// the clip end before, with or after the timeline.
    /// </summary>
    private TimelineData OneCustomClip(double start, double duration, double length)
    {
        var timeline = new TimelineData("Test", duration: length);
        timeline.Add(new RecordingTrack { Name = "Talk" }).Clips.Add(Span(start, duration, Recording("a")));
        return timeline;
    }

    [Fact]
    public void A_clip_runs_from_its_start_included_to_its_end_excluded()
    {
        var d = Director(OneCustomClip(0.5, 0.5, 2.0));
        // Behaviours are created by Play itself, before any frame.
        Assert.Equal(["a create"], log);
        world.Step(Frame); // evaluates 0
        world.Step(Frame); // 0.25
        Assert.Single(log);
        world.Step(Frame); // 0.5: enters
        world.Step(Frame); // 0.75
        world.Step(Frame); // 1.0: exits
        world.Step(Frame);
        Assert.Equal(["a create", "a play 0.5", "a frame 0.5 local 0", "a frame 0.75 local 0.25", "a pause Playing"], log);
        // The node outlives its clip: it stays in the graph and merely stops running.
        Assert.False(d.NodeOf(d.Timeline!.Tracks[0].Clips[0])!.IsRunning);
    }

    [Fact]
    public void The_weight_rises_over_the_fade_in_and_falls_over_the_fade_out()
    {
        var weights = new List<float>();
        var timeline = new TimelineData("Mix");
        timeline.AddTrack(TrackKind.Custom, "Fade").Clips.Add(new Clip { Start = 0, Duration = 2, FadeIn = 1, FadeOut = 0.5, Custom = Recording("m", weights) });
        Director(timeline);
        world.StepSeconds(2.5f, Frame);
        // One weight for each frame from 0 to 1.75. At 0.25 it is 0.25 / 1, at 1.5 the remaining
        // 0.5 / 0.5 still gives 1, and at 1.75 it is 0.25 / 0.5 = 0.5. The frame at 2 is already
        // outside the clip.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f, 0.5f], weights);
    }

    [Fact]
    public void A_muted_audio_track_plays_only_once_the_graph_is_rebuilt()
    {
        var timeline = new TimelineData("Sounds");
        timeline.AddTrack(TrackKind.Audio, "BGM").Clips.Add(new Clip { Duration = 4, Sound = new SoundClip("Theme", 10, true), Volume = 0.5f });
        timeline.AddTrack(TrackKind.Audio, "Sound_01").Clips.Add(new Clip { Duration = 4, Sound = new SoundClip("Steps", 10, false) });
        var d = Director(timeline);
        world.Step(Frame);
        var audio = world.System<AudioSystem>();
        Assert.Equal(["Theme", "Steps"], audio.Playing.Select(s => s.Clip!.Name));
        Assert.Equal(0.5f, audio.Playing.First().Volume);

        // The flag is read when the graph is built, so a running track plays on until Rebuild.
        d.FindTrack("BGM")!.Muted = true;
        world.Step(Frame);
        Assert.Equal(2, audio.Playing.Count());

        d.Rebuild();
        world.Step(Frame);
        Assert.Equal(["Steps"], audio.Playing.Select(s => s.Clip!.Name));
        // Rebuild keeps the time and the playing state: the three steps evaluated 0, 0.25 and 0.5.
        Assert.Equal(0.5, d.CurrentTime);
        Assert.True(d.IsPlaying);
    }

    [Fact]
    public void A_muter_created_with_a_director_playing_on_creation_keeps_the_muted_track_silent()
    {
        var timeline = new TimelineData("Intro");
        timeline.AddTrack(TrackKind.Audio, "BGM").Clips.Add(new Clip { Duration = 4, Sound = new SoundClip("Theme", 10, true) });
        var e = new Entity("Intro");
        // The entity stays inactive until both components are in place, so the director's play on
        // creation and the muter happen in the same activation.
        e.SetActive(false);
        var d = e.Add<TimelineDirector>();
        d.Timeline = timeline;
        e.Add<BgmMuter>();
        e.SetActive(true);
        world.StepSeconds(1f, Frame);
        Assert.True(d.IsPlaying);
        Assert.Empty(world.System<AudioSystem>().Playing);
        // A play count of 0 shows that the music did not even start for a moment before it was
        // muted.
        Assert.Equal(0, world.System<AudioSystem>().Sources.Sum(s => s.PlayCount));
    }

    [Fact]
    public void Speed_0_freezes_the_time_while_clips_are_still_processed_and_1_resumes()
    {
        var d = Director(OneCustomClip(0, 2, 2));
        world.StepSeconds(0.5f, Frame); // 0, 0.25
        d.Speed = 0;
        log.Clear();
        // The two frames repeat 0.25: speed 0 holds the time but does not pause, so the clip is
        // still processed.
        world.StepSeconds(0.5f, Frame);
        Assert.Equal(0.25, d.CurrentTime);
        Assert.Equal(DirectorState.Playing, d.State);
        Assert.Equal(["a frame 0.25 local 0.25", "a frame 0.25 local 0.25"], log);
        d.Speed = 1;
        world.Step(Frame);
        Assert.Equal(0.5, d.CurrentTime);
    }

    [Fact]
    public void Pause_tells_running_clips_with_the_state_paused_and_resume_starts_them_again()
    {
        var d = Director(OneCustomClip(0, 2, 2));
        world.StepSeconds(0.5f, Frame);
        d.Pause();
        world.StepSeconds(0.5f, Frame);
        // Steps while paused add nothing. IsDone stays false, which tells a pause from a stop.
        Assert.Equal(0.25, d.CurrentTime);
        Assert.False(d.IsPlaying);
        Assert.False(d.IsDone);
        d.Resume();
        world.Step(Frame);
        // The clip gets a second play call on resuming, and the first frame after it goes on from
        // 0.25 to 0.5.
        Assert.Equal(["a create", "a play 0", "a frame 0 local 0", "a frame 0.25 local 0.25", "a pause Paused", "a play 0.5", "a frame 0.5 local 0.5"], log);
    }

    [Theory]
    [InlineData("end")]
    [InlineData("stop")]
    [InlineData("deactivate")]
    public void The_stopped_event_fires_once_at_the_end_or_on_a_stop(string how)
    {
        // The clip would last until 2 but the timeline ends at 1, so the clip is cut short in all
        // three cases and hears its pause with the state Paused.
        var d = Director(OneCustomClip(0, 2, 1));
        int stopped = 0;
        d.Stopped += _ => stopped++;
        world.StepSeconds(0.5f, Frame);
        switch (how)
        {
            case "end": world.StepSeconds(1f, Frame); break;
            case "stop": d.Stop(); break;
            case "deactivate": d.Entity.SetActive(false); break;
        }
        Assert.Equal(1, stopped);
        Assert.True(d.IsDone);
        Assert.Equal(DirectorState.Paused, d.State);
        Assert.Equal(0, d.CurrentTime);
        Assert.Equal("a pause Paused", log[^1]);
        Assert.Empty(d.ClipNodes);
        // A director that is already done ignores a further Stop, so the event is not raised
        // again.
        d.Stop();
        world.StepSeconds(1f, Frame);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void At_the_end_a_clip_ending_with_the_timeline_hears_its_pause_while_still_playing()
    {
        // Here the clip ends exactly with the timeline. It leaves in the normal way at 1.0, before
        // the director stops, and so still sees Playing.
        var d = Director(OneCustomClip(0, 1, 1));
        world.StepSeconds(1.25f, Frame);
        Assert.True(d.IsDone);
        Assert.Equal("a pause Playing", log[^1]);
    }

    [Fact]
    public void A_routine_waits_for_the_end_of_the_director()
    {
        var d = Director(OneCustomClip(0, 1, 1), play: false);
        var waiter = d.Entity.Add<CinematicWaiter>();
        waiter.StartRoutine(waiter.Run(d));
        world.StepSeconds(1f, Frame); // 0, 0.25, 0.5, 0.75
        Assert.Empty(waiter.Seen);
        world.StepSeconds(0.5f, Frame); // 1.0 ends; the routine sees it a frame later
        Assert.Single(waiter.Seen);
    }

    [Theory]
    [InlineData(DirectorTime.Scaled, 0.0)]
    [InlineData(DirectorTime.Unscaled, 0.75)]
    [InlineData(DirectorTime.None, 0.0)]
    public void Time_scale_0_freezes_a_director_on_game_time(DirectorTime mode, double expected)
    {
        var d = Director(OneCustomClip(0, 2, 2), play: false);
        d.TimeMode = mode;
        world.Clock.Scale = 0f;
        d.Play();
        world.StepSeconds(1f, Frame);
        // The four steps take the unscaled director to 0.75. A scale of 0 holds the scaled one at
        // 0, and without a clock there is nothing to advance it. All three still count as playing.
        Assert.Equal(expected, d.CurrentTime);
        Assert.True(d.IsPlaying);
    }

    [Fact]
    public void A_director_on_no_clock_moves_only_when_refreshed()
    {
        var d = Director(OneCustomClip(0.5, 0.5, 2), play: false);
        d.TimeMode = DirectorTime.None;
        d.Play();
        world.StepSeconds(1f, Frame);
        Assert.Single(log);
        // Setting the time only moves the position; Refresh evaluates the clips there.
        d.CurrentTime = 0.6;
        d.Refresh();
        // This is 0.6 - 0.5 in double arithmetic, printed in full.
        Assert.Equal("a frame 0.6 local 0.09999999999999998", log[^1]);
        // 5 lies beyond the length of 2, so the refresh ends the director.
        d.CurrentTime = 5;
        d.Refresh();
        Assert.True(d.IsDone);
    }

    [Fact]
    public void An_activation_track_shows_its_entity_while_a_clip_runs_and_restores_it_on_stop()
    {
        var door = new Entity("Door");
        var timeline = new TimelineData("Door", duration: 3);
        var track = timeline.AddTrack(TrackKind.Activation, "Door");
        track.Clips.Add(Span(1, 1));
        var d = Director(timeline, play: false);
        d.Bind(track, door);
        d.Play();
        world.Step(Frame);
        // The track rules its entity from the first frame, so at 0, before the clip at 1, the door
        // is hidden.
        Assert.False(door.ActiveOwn);
        world.StepSeconds(1f, Frame); // 1.0
        Assert.True(door.ActiveOwn);
        world.StepSeconds(1f, Frame); // 2.0
        Assert.False(door.ActiveOwn);
        d.Stop();
        // Stop restores the state from before Play, which was active, and not what the last frame
        // set.
        Assert.True(door.ActiveOwn);
    }

    [Fact]
    public void Signals_fire_once_when_crossed_and_animation_events_reach_the_bound_entity_with_no_state()
    {
        var actor = new Entity("Actor");
        var listener = actor.Add<CueListener>();
        var timeline = new TimelineData("Cues");
        var cues = timeline.AddTrack(TrackKind.Signal, "Cues");
        cues.Signals.Add(new Signal(0, "Start"));
        cues.Signals.Add(new Signal(0.6, "Shake"));
        var anim = timeline.AddTrack(TrackKind.Animation, "Walk");
        // The event time counts from the start of the motion, so 0.3 in a clip starting at 0.5
        // lies at 0.8 on the timeline.
        var walk = new MotionClip("Walk", 1) { events = [new ClipEvent { function = "Footstep", time = 0.3f, intValue = 2 }] };
        anim.Clips.Add(new Clip { Start = 0.5, Duration = 1, Animation = walk });
        var d = Director(timeline, play: false);
        d.Bind(cues, listener);
        d.Bind(anim, actor);
        var fired = new List<string>();
        d.SignalFired += (_, _, m) => fired.Add(m.Name);
        d.Play();
        world.StepSeconds(2f, Frame);
        // A signal fires in the first frame that reaches it: 0.6 is passed at 0.75. The Footstep
        // event at 0.8 follows at 1.0.
        Assert.Equal(["Start 0", "Shake 0.75", "Footstep 2 hash 0"], listener.Heard);
        Assert.Equal(["Start", "Shake"], fired);
    }

    [Fact]
    public void Signals_jumped_over_stay_silent_one_at_the_end_fires_and_a_pause_in_a_listener_holds_the_rest()
    {
        var timeline = new TimelineData("Cues", duration: 2);
        var cues = timeline.AddTrack(TrackKind.Signal, "Cues");
        foreach (var (at, name) in new[] { (0.5, "Skipped"), (1.0, "Hold"), (1.0, "Later"), (2.0, "End") })
        {
            cues.Signals.Add(new Signal(at, name));
        }
        var d = Director(timeline, play: false);
        var fired = new List<string>();
        d.SignalFired += (dir, _, s) =>
        {
            fired.Add(s.Name);
            if (s.Name == "Hold")
            {
                dir.Pause();
            }
        };
        d.Play();
        world.Step(Frame);
        // The jump from 0 to 0.75 passes the signal at 0.5 without firing it, since only time that
        // is played through counts.
        d.CurrentTime = 0.75;
        world.Step(Frame); // 1.0: "Hold" pauses, "Later" waits
        Assert.Equal(["Hold"], fired);
        Assert.Empty(d.ClipNodes); // the track's own node is not a clip's
        // "Later" was held back at 1.0 by the pause. Jumping on to 1.5 leaves it behind, so it
        // stays silent after the resume.
        d.CurrentTime = 1.5;
        d.Resume();
        world.StepSeconds(1f, Frame);
        // "End" sits exactly on the timeline's duration and must fire before the director stops.
        Assert.Equal(["Hold", "End"], fired);
        Assert.True(d.IsDone);
    }

    [Fact]
    public void Targets_come_from_code_first_then_from_scene_data_by_track_name()
    {
        var timeline = new TimelineData("B");
        var track = timeline.AddTrack(TrackKind.Activation, "Hero");
        var d = Director(timeline, play: false);
        var fromScene = new Entity("A");
        var fromCode = new Entity("B");
        // Scene data names the track by its text. Bind takes the track object itself and wins over
        // it.
        d.targets.Add(new TrackTarget { track = "Hero", entity = fromScene });
        Assert.Same(fromScene, d.TargetOf(track));
        d.Bind(track, fromCode);
        Assert.Same(fromCode, d.TargetOf(track));
        // An activation track needs an entity, so a target of another type is refused when it is
        // bound.
        Assert.Throws<ArgumentException>(() => d.Bind(track, "text"));
    }

    [Fact]
    public void Play_on_create_plays_each_time_the_entity_is_activated()
    {
        var e = new Entity("Intro");
        e.SetActive(false);
        var d = e.Add<TimelineDirector>();
        // Set while the entity is inactive, so the timeline is there when the first activation
        // plays it.
        d.Timeline = OneCustomClip(0, 2, 2);
        Assert.False(d.IsPlaying);
        e.SetActive(true);
        Assert.True(d.IsPlaying);
        world.StepSeconds(1f, Frame);
        e.SetActive(false);
        e.SetActive(true);
        Assert.True(d.IsPlaying);
        // Deactivating stops the director, so the second activation starts from 0 and does not go
        // on from 0.75.
        Assert.Equal(0, d.CurrentTime);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_timeline_goes_on()
    {
        // Must be off here, or the exception would leave the step and end the test.
        world.RethrowErrors = false;
        var timeline = new TimelineData("Bad", duration: 1);
        timeline.AddTrack(TrackKind.Custom, "Bad").Clips.Add(Span(0, 1, new ThrowingClip()));
        var d = Director(timeline);
        // Six frames; the fifth reaches the end at 1.0 although the clip threw in the frames
        // before it.
        world.StepSeconds(1.5f, Frame);
        Assert.True(d.IsDone);
        Assert.Contains(world.Logger.Entries, e => e.Message.Contains("ProcessFrame"));
    }

    public sealed class ThrowingBehaviour : ClipBehaviour
    {
        public override void ProcessFrame(ClipNode node, ClipFrame info, object? target) => throw new InvalidOperationException("broken clip");
    }

    /// <summary>
    /// Made in code and not read from data, so it needs no registration.
    /// </summary>
    public sealed class ThrowingClip : TemplateClip<ThrowingBehaviour>;
}
