/*
 * Exercises the `Puppet` animator as a `PuppetMachine` drives it: parameters, transitions, fades,
 * layers, clip overrides, loading, and the errors for bad data. Most tests share one small
 * machine, parsed from `Json`, and get an animator from `Make`. They write parameters or call
 * `Play` and `FadeTo`, advance the world by counted frames, and then read the state, the fade or
 * the heard events. Expected times follow from the frame length, 0.1 s unless a test gives
 * another, divided by the clip's length. So a change to a clip length, threshold or duration in
 * `Json` shifts the numbers in many tests at once.
 */
using Kiln;

namespace Engine.Tests.Animation;

public sealed class PuppetMachineTests : IDisposable
{
    /// <summary>
    /// Run and Jump are shorter than a second, so one 0.1 s frame moves Idle by 0.1, Run by 0.2 and
    /// Jump by 0.25 of normalized time. Push and Variant have no clip and count as 1 s long.
    /// Variant can be entered only by `Play`, as no transition leads to it, and Blink declares its
    /// clip inline instead of naming one from the list.
    /// </summary>
    private const string Json = """
        { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "Jump", "type": "trigger" },
                          { "name": "Push", "type": "bool" }, { "name": "Variant", "type": "int", "default": 2 } ],
          "clips": [ { "name": "Idle", "length": 1, "events": [ { "function": "Hit", "time": 0.5, "floatValue": 1 } ] },
                     { "name": "Run", "length": 0.5, "events": [ { "function": "Hit", "time": 0.25, "floatValue": 2 } ] },
                     { "name": "Jump", "length": 0.4 } ],
          "layers": [
            { "name": "Main", "default": "Idle",
              "states": [
                { "name": "Idle", "clip": "Idle",
                  "transitions": [ { "to": "Run", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "above", "threshold": 0.5 } ] } ] },
                { "name": "Run", "clip": "Run",
                  "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Speed", "mode": "below", "threshold": 0.5 } ] } ] },
                { "name": "Jump", "clip": "Jump", "loop": false, "transitions": [ { "to": "Idle", "leaveAt": 1 } ] },
                { "name": "Push", "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Push", "mode": "clear" } ] } ] },
                { "name": "Variant", "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Variant", "mode": "is", "threshold": 3 } ] } ] } ],
              "fromAny": [ { "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "set" } ] },
                            { "to": "Push", "conditions": [ { "parameter": "Push", "mode": "set" } ] } ] },
            { "name": "Face", "states": [ { "name": "Blink", "clip": { "name": "Blink", "length": 2 } }, { "name": "Smile" } ] } ] }
        """;

    /// <summary>
    /// Lets tests write Speed by id and read it by name, which proves that both reach the same
    /// value.
    /// </summary>
    private static readonly int SpeedId = Puppet.Hash("Speed");

    /// <summary>
    /// With `RethrowErrors` set, an exception thrown inside a frame fails the test instead of
    /// ending up as a log entry. xUnit builds a new instance of the class for each test, so no
    /// world is carried from one to the next.
    /// </summary>
    private readonly World world = new(1) { RethrowErrors = true };
    /// <summary>
    /// Animators made in the same test share this one machine, yet each keeps its own time and
    /// state, as the test with a scaled and an unscaled animator relies on.
    /// </summary>
    private readonly PuppetMachine controller = PuppetMachine.Parse(Json, "Pimo");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Puts the listener on the same entity as the animator, since clip events go to the components
    /// beside it. Setting the controller is enough to enter the default state: tests read `StateOf`
    /// before any frame has run.
    /// </summary>
    private Puppet Make(out EventListener listener)
    {
        var e = new Entity("model");
        listener = e.Add<EventListener>();
        var a = e.Add<Puppet>();
        a.controller = controller;
        return a;
    }

    /// <summary>
    /// Runs an exact number of frames, because many assertions depend on the very frame in which a
    /// transition is taken.
    /// </summary>
    private void Frames(int count, float seconds = 0.1f)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(seconds);
        }
    }

    [Fact]
    public void Parameters_are_read_and_written_by_name_or_id_and_writes_to_undeclared_names_or_kinds_do_nothing()
    {
        var a = Make(out _);
        Assert.Equal(["Speed", "Jump", "Push", "Variant"], a.Parameters.Select(p => p.Name));
        Assert.Equal(2, a.ReadInt("Variant"));

        // Written by id and read back by name here, then the other way round for Push below.
        a.WriteFloat(SpeedId, 0.25f);
        Assert.Equal(0.25f, a.ReadFloat("Speed"));
        a.WriteBool("Push", true);
        Assert.True(a.ReadBool(Puppet.Hash("Push")));
        // A trigger reads as a bool while it is set. No frame runs between these calls, so no
        // transition can use it up first.
        a.Trigger("Jump");
        Assert.True(a.ReadBool("Jump"));
        a.ClearTrigger("Jump");
        Assert.False(a.ReadBool("Jump"));

        // Three writes that must not land: an undeclared name, an int into the float Speed, and a
        // trigger call on the bool Push. Reading the undeclared name gives 0 instead of throwing,
        // and Speed keeps its 0.25.
        a.WriteFloat("Nope", 3f);
        a.WriteInt("Speed", 7);
        a.Trigger("Push");
        Assert.False(a.HasParameter("Nope"));
        Assert.Equal((0f, 0.25f, true), (a.ReadFloat("Nope"), a.ReadFloat("Speed"), a.ReadBool("Push")));

        // A new controller, or being enabled again, starts from the declared defaults.
        a.WriteInt("Variant", 9);
        a.Entity.SetActive(false);
        a.Entity.SetActive(true);
        // Variant falls from 9 to its declared 2, and Speed from 0.25 to 0, the value of a float
        // declared without a default.
        Assert.Equal((2, 0f), (a.ReadInt("Variant"), a.ReadFloat("Speed")));
    }

    [Fact]
    public void A_float_condition_fades_over_its_duration_with_both_states_growing_and_a_zero_fade_switches_at_once()
    {
        var a = Make(out _);
        Assert.True(a.StateOf().IsNamed("Idle"));
        a.WriteFloat(SpeedId, 1f);
        // Conditions are tested after the frame's time has been added, so this frame only starts
        // the fade and Run still stands at 0.
        Frames(1);
        Assert.True(a.IsFading);
        Assert.True(a.NextStateOf().IsNamed("Main.Run"));
        Assert.Equal(0f, a.NextStateOf().NormalizedTime);
        Frames(1);
        // Idle has had two frames, 0.2 s of its 1 s clip, while Run has had one, 0.1 s of 0.5 s.
        // Both come to 0.2 by different routes.
        Assert.Equal(0.2f, a.StateOf().NormalizedTime, 4);
        Assert.Equal(0.2f, a.NextStateOf().NormalizedTime, 4); // 0.1 s of a 0.5 s clip
        Assert.Same(controller.Layers[0].States[1].clip, a.NextClipsOf().Single());
        // The second frame after the start completes the 0.2 s fade. Run becomes the current state
        // and keeps the time it gathered while fading in, 0.2 s of 0.5 s, or 0.4.
        Frames(1);
        Assert.False(a.IsFading);
        Assert.True(a.StateOf().IsNamed("Run"));
        Assert.Equal(0.4f, a.StateOf().NormalizedTime, 4);
        Assert.Equal(default, a.NextStateOf());

        // The way back declares no duration, so Idle is already current after one frame and no
        // fade is ever seen.
        a.WriteFloat(SpeedId, 0f);
        Frames(1);
        Assert.True(a.StateOf().IsNamed("Idle"));
        Assert.False(a.IsFading);
    }

    // A transition found not to hold is not tested again until a value or the state changes: after quiet frames,
    // each kind of write must still be seen on its first frame.
    [Fact]
    public void After_quiet_frames_each_change_of_a_value_is_seen_on_its_first_frame()
    {
        var a = Make(out _);
        Frames(5);
        a.WriteFloat("Speed", 0.5f); // not above 0.5: nothing changes
        Frames(3);
        Assert.True(a.StateOf().IsNamed("Idle"));
        a.WriteFloat("Speed", 0.6f);
        Frames(1);
        Assert.True(a.NextStateOf().IsNamed("Run"));
        // More than enough frames to finish the 0.2 s fade, leaving quiet ones in Run before the
        // next write.
        Frames(5);
        Assert.True(a.StateOf().IsNamed("Run"));
        a.WriteFloat("Speed", 0.4f);
        Frames(1);
        Assert.True(a.StateOf().IsNamed("Idle"));

        a.Trigger("Jump");
        // The first frame enters Jump at 0, four more play its 0.4 s and lead back to Idle, and
        // the sixth is a quiet frame in Idle. The second trigger must then still be noticed at
        // once.
        Frames(6);
        Assert.True(a.StateOf().IsNamed("Idle"));
        a.Trigger("Jump");
        Frames(1);
        Assert.True(a.StateOf().IsNamed("Jump"));
    }

    // While the values stand, only the transitions waiting for an exit time are tested again: one from any state and
    // one listed after a transition that does not hold must each still be taken on the frame its time comes.
    [Fact]
    public void After_quiet_frames_an_exit_time_is_met_on_its_frame_from_any_state_and_after_a_failing_transition()
    {
        // Neither machine state here has a clip, so normalized time equals seconds. Speed stays 0,
        // which keeps the transition to C failing ahead of the timed one to B. The exit times 0.45
        // and 0.65 fall between frame ends, so rounding cannot move them to another frame.
        var timed = PuppetMachine.Parse("""
            { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "Open", "type": "bool" } ],
              "layers": [
                { "name": "Own", "states": [
                    { "name": "A", "transitions": [ { "to": "C", "conditions": [ { "parameter": "Speed", "mode": "above", "threshold": 1 } ] },
                                                    { "to": "B", "leaveAt": 0.65, "conditions": [ { "parameter": "Open", "mode": "set" } ] } ] },
                    { "name": "B" }, { "name": "C" } ] },
                { "name": "Any", "states": [ { "name": "A" }, { "name": "D" } ],
                  "fromAny": [ { "to": "D", "leaveAt": 0.45, "conditions": [ { "parameter": "Open", "mode": "set" } ] } ] } ] }
            """, "Timed");
        var a = new Entity("model").Add<Puppet>();
        a.controller = timed;
        Frames(2);
        a.WriteBool("Open", true);
        var seen = new List<(string, string)>();
        // Frame n ends at n tenths of a second. The second layer passes 0.45 on frame 5 and goes
        // to D; the first passes 0.65 on frame 7 and goes to B. That gives two pairs with no
        // change, two with only D, and one with both.
        for (int frame = 3; frame <= 7; frame++)
        {
            Frames(1);
            seen.Add((a.StateOf(0).IsNamed("B") ? "B" : "A", a.StateOf(1).IsNamed("D") ? "D" : "A"));
        }
        Assert.Equal([("A", "A"), ("A", "A"), ("A", "D"), ("A", "D"), ("B", "D")], seen);
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_an_exit_time_leads_back()
    {
        var a = Make(out _);
        a.Trigger("Jump");
        Frames(1);
        Assert.True(a.StateOf().IsNamed("Jump"));
        // Taking the transition clears the trigger. Were it left set, the transition from any
        // state would still hold and Jump could be entered again.
        Assert.False(a.ReadBool("Jump"));
        Frames(3);
        Assert.True(a.StateOf().IsNamed("Jump")); // 0.3 of 0.4 s
        // The fourth frame after entry brings Jump to 0.4 s, normalized time 1, where its
        // `leaveAt` lets it go without any condition.
        Frames(1);
        Assert.True(a.StateOf().IsNamed("Idle"));
    }

    [Fact]
    public void A_held_bool_enters_its_state_from_any_state_once_and_an_int_equal_test_leaves_one()
    {
        var a = Make(out _);
        a.WriteBool("Push", true);
        // Push is entered at 0 on the first frame and then grows for four, to 0.4. If the held
        // bool restarted it on each frame, the time would stay at 0.
        Frames(5);
        var push = a.StateOf();
        Assert.True(push.IsNamed("Push"));
        Assert.Equal(0.4f, push.NormalizedTime, 4); // not replayed by the held bool
        a.WriteBool("Push", false);
        Frames(1);
        Assert.True(a.StateOf().IsNamed("Idle"));

        // Variant still holds its default 2, so the test for 3 fails and the state lasts through
        // the next frame.
        a.Play("Variant");
        Frames(1);
        Assert.True(a.StateOf().IsNamed("Variant"));
        a.WriteInt("Variant", 3);
        Frames(1);
        Assert.True(a.StateOf().IsNamed("Idle"));
    }

    [Fact]
    public void During_a_cross_fade_both_states_fire_their_events_with_their_own_hashes()
    {
        var a = Make(out var listener);
        a.WriteFloat(SpeedId, 1f); // Run stays once reached
        // Idle starts at 0.4, just short of its event at 0.5, while Run starts at 0 with its event
        // half-way through. Over three frames Idle goes to 0.7 and Run to 0.6, so each passes its
        // event once, Idle first. The hash in each entry is that of the state that fired it, not
        // of the one being faded to.
        a.Play("Idle", 0.4f);
        a.FadeTo("Run", 0.3f);
        Frames(3);
        Assert.Equal([("Hit", 1f, Puppet.Hash("Idle")), ("Hit", 2f, Puppet.Hash("Run"))], listener.heard);
        Assert.True(a.StateOf().IsNamed("Run"));
        Frames(5); // Run loops, 0.6 -> 1.6: its event once more
        Assert.Equal(2, listener.heard.Count(h => h.Item2 == 2f));
    }

    [Fact]
    public void A_cross_fade_of_zero_switches_at_once_and_the_signal_marks_fades_wraps_and_replays()
    {
        var a = Make(out _);
        // The last argument is the normalized time to start at. With a duration of 0 the switch
        // happens inside the call, before any frame.
        a.FadeTo("Run", 0f, 0, 0.5f);
        Assert.True(a.StateOf().IsNamed("Run"));
        Assert.False(a.IsFading);
        // Keeps Run from leaving: its transition to Idle holds only while Speed is below 0.5.
        a.WriteFloat(SpeedId, 1f);
        world.Step(0.1f);
        Assert.False(a.IsFadingOrRestarted()); // 0.5 -> 0.7
        // Run goes from 0.7 to 0.9 and then to 1.1, so the wrap falls in the second frame. The
        // signal lasts for that frame only: the next, to 1.3, reads false.
        Frames(2);
        Assert.True(a.IsFadingOrRestarted()); // wrapped past 1 this frame
        Assert.True(a.StateOf().NormalizedTime > 1f);
        world.Step(0.1f);
        Assert.False(a.IsFadingOrRestarted());

        // Starting over at time 0 raises the signal within the call, with no frame needed. Below,
        // the 1 s fade is still running after 0.1 s and raises it too.
        a.Play(0, 0, 0f);
        Assert.True(a.IsFadingOrRestarted());
        Assert.Equal(0f, a.StateOf().NormalizedTime);
        a.FadeTo("Idle", 1f);
        world.Step(0.1f);
        Assert.True(a.IsFadingOrRestarted());
    }

    [Fact]
    public void Unscaled_mode_animates_at_time_scale_zero_and_speed_multiplies()
    {
        var scaled = Make(out _);
        var unscaled = Make(out _);
        unscaled.clock = PuppetClock.Real;
        unscaled.speed = 2f;
        world.Clock.Scale = 0f;
        Frames(2);
        Assert.Equal(0f, scaled.StateOf().NormalizedTime);
        // Two frames of 0.1 s at speed 2 make 0.4 of Idle's 1 s clip, although the scaled animator
        // beside it stands still.
        Assert.Equal(0.4f, unscaled.StateOf().NormalizedTime, 4);
    }

    [Fact]
    public void Layers_run_side_by_side_with_their_own_paths_and_play_by_layer()
    {
        var a = Make(out _);
        Assert.Equal((2, 1, "Face"), (a.LayerCount, a.IndexOfLayer("Face"), a.NameOfLayer(1)));
        var blink = a.StateOf(1);
        Assert.True(blink.IsNamed("Face.Blink"));
        Assert.Equal(2f, blink.Length);
        // Playing a state on layer 1 must leave layer 0 alone: its Idle has simply run on to 0.2.
        a.Play("Smile", 1, 0f);
        Frames(2);
        Assert.True(a.StateOf(1).IsNamed("Smile"));
        Assert.Equal(0.2f, a.StateOf(0).NormalizedTime, 4);
        // State names belong to a layer, so Main's Idle is not found on Face.
        Assert.False(a.HasState(1, Puppet.Hash("Idle")));
    }

    [Fact]
    public void An_override_controller_swaps_clips_by_base_clip_and_keeps_the_state_machine()
    {
        var run = controller.Layers[0].States[1].clip!;
        var sprint = new MotionClip("Sprint", 0.25f) { events = [new ClipEvent { function = "Hit", time = 0.1f, floatValue = 5f }] };
        // The override is keyed by the base machine's clips, not by state or clip name. The pairs
        // list every base clip, including Blink, which is declared inline in its state, with null
        // where nothing replaces it. A key that is not one of the base clips throws.
        var over = new OverrideController(controller);
        over[run] = sprint;
        var pairs = new List<KeyValuePair<MotionClip, MotionClip?>>();
        over.CopyPairs(pairs);
        Assert.Equal(["Idle", "Run", "Jump", "Blink"], pairs.Select(p => p.Key.name));
        Assert.Equal([null, sprint, null, null], pairs.Select(p => p.Value));
        Assert.Throws<ArgumentException>(() => over[new MotionClip("Other", 1f)] = sprint);

        var a = Make(out var listener);
        a.controller = over;
        Assert.Equal(["Speed", "Jump", "Push", "Variant"], a.Parameters.Select(p => p.Name));
        a.Play("Run");
        Assert.Same(sprint, a.ClipsOf().Single());
        Assert.Equal(0.25f, a.StateOf().Length);
        // Holds the animator in Run, which would otherwise leave for Idle while Speed is 0. One
        // frame of 0.1 s then reaches Sprint's event at 0.1 s. Its hash is still that of the state
        // Run, as only the clip was swapped.
        a.WriteFloat(SpeedId, 1f);
        Frames(1);
        Assert.Equal([("Hit", 5f, Puppet.Hash("Run"))], listener.heard);
        Assert.Contains(sprint, over.Clips);

        a.controller = null; // removing the controller falls back to the bare state list: none here
        Assert.False(a.IsReady);
        Assert.Equal(default, a.StateOf());
        // With no controller, both a write and a frame must pass quietly; `RethrowErrors` would
        // turn an exception in the frame into a failure.
        a.WriteFloat(SpeedId, 1f);
        Frames(1);
    }

    [Fact]
    public void On_a_looping_state_an_exit_time_below_1_is_met_again_at_that_point_of_each_later_pass()
    {
        var go = new PuppetCondition("Go", ConditionTest.IsSet);
        var a1 = new PuppetState { name = "A", clip = new MotionClip("A", 1f), transitions = [new PuppetTransition("B", [go], leaveAt: 0.5f)] };
        var layer = new PuppetLayer("Main", [a1, new PuppetState { name = "B" }]);
        var a = new Entity("model").Add<Puppet>();
        a.controller = new PuppetMachine("Code", [new PuppetParameter("Go", ParameterKind.Bool)], [layer]);
        // Passes the exit point at 0.5 while Go is still false, so nothing is taken in this pass.
        Frames(7);
        a.WriteBool("Go", true); // at 0.7: past this pass's exit point
        // Fourteen frames in, A is at 1.4 and has not met its exit point again. The fifteenth
        // reaches 1.5, which is 0.5 of the second pass, and now Go is set.
        Frames(7);
        Assert.True(a.StateOf().IsNamed("A"));
        Frames(1); // crosses 1.5
        Assert.True(a.StateOf().IsNamed("B"));
    }

    [Fact]
    public void A_controller_loads_from_its_archive_as_the_puppet_kind()
    {
        // Builds the layout the archives read: a root list of archives, then a manifest per
        // archive that maps an asset's name and kind to its file.
        using var content = new TempFolder();
        content.Write("archives.json", """{ "archives": [ "models" ] }""");
        content.Write("models/manifest.json", """{ "assets": [ { "name": "Pimo", "kind": "puppet", "file": "Pimo.json" } ] }""");
        content.Write("models/Pimo.json", Json);
        var archives = world.System<AssetArchives>();
        archives.SetSource(content.Path);
        archives.LoadNow("models");
        var loaded = archives.Load<PuppetMachine>("models", "Pimo")!;
        Assert.Equal("Pimo", loaded.Name);
        Assert.Equal(["Idle", "Run", "Jump", "Push", "Variant"], loaded.Layers[0].States.Select(s => s.name));
        Assert.Equal(0.5f, loaded.Layers[0].States[0].clip!.events[0].time);

        // The type must be registered before the template is built, as the scene data names the
        // component only by the string "Puppet". The reference "models:Pimo" has to give the very
        // instance loaded above, not a second parse.
        ComponentTypes.Register<Puppet>();
        var model = SceneBuilder.BuildTemplate("""
            { "name": "Pimo", "components": [ { "type": "Puppet", "controller": "models:Pimo", "speed": 1.5 } ] }
            """, "Pimo", world);
        Assert.Same(loaded, model.Get<Puppet>()!.controller);
    }

    /// <summary>
    /// Each case pairs data with the part of the message that names the place at fault. The third
    /// shows that a layer without a name is reported as 'Main', and the float case that the message
    /// uses the enum names, `Float` and `IsSet`, not the words of the JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ """, "is not valid JSON")]
    [InlineData("""{ "parameters": [] }""", "needs a list \"layers\"")]
    [InlineData("""{ "layers": [ { "states": [] } ] }""", "layer 'Main' has no states")]
    [InlineData("""{ "parameters": [ { "name": "A", "type": "vector" } ], "layers": [ { "states": [ { "name": "S" } ] } ] }""", "parameter 0 ('A') has an unknown type 'vector'")]
    [InlineData("""{ "parameters": [ { "name": "A", "type": "int" }, { "name": "A", "type": "bool" } ], "layers": [ { "states": [ { "name": "S" } ] } ] }""", "declares parameter 'A' twice")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "S", "clip": "Missing" } ] } ] }""", "state 'S' plays clip 'Missing', which is not among \"clips\"")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "S", "clip": { "name": "C", "length": 0 } } ] } ] }""", "must have a \"length\" above 0")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "S", "clip": { "name": "C", "length": 1, "events": [ { "function": "F", "time": 2 } ] } } ] } ] }""", "event 0 has a \"time\" outside the clip")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "S", "transitions": [ { "to": "T", "leaveAt": 1 } ] } ] } ] }""", "transition to 'T', which is not one of its states")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "S", "transitions": [ { "to": "S" } ] } ] } ] }""", "neither an \"leaveAt\" nor conditions")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "S", "transitions": [ { "to": "S", "conditions": [ { "parameter": "X", "mode": "set" } ] } ] } ] } ] }""", "condition on 'X', which it does not declare")]
    [InlineData("""{ "parameters": [ { "name": "F", "type": "float" } ], "layers": [ { "states": [ { "name": "S", "transitions": [ { "to": "S", "conditions": [ { "parameter": "F", "mode": "set" } ] } ] } ] } ] }""", "tests Float 'F' with 'IsSet'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "S" }, { "name": "S" } ] } ] }""", "two states named 'S'")]
    [InlineData("""{ "layers": [ { "default": "Z", "states": [ { "name": "S" } ] } ] }""", "no default state 'Z'")]
    [InlineData("""{ "parameters": [ { "name": "I", "type": "int", "default": 1.5 } ], "layers": [ { "states": [ { "name": "S" } ] } ] }""", "\"default\" that is not a whole number")]
    public void Bad_controller_data_fails_with_the_controller_and_the_place_named(string json, string expected)
    {
        // `Assert.Throws` accepts only this exact type, so broken JSON too must surface as a
        // `FormatException` and not as the JSON reader's own exception.
        var ex = Assert.Throws<FormatException>(() => PuppetMachine.Parse(json, "Bad"));
        Assert.Contains("animator 'Bad'", ex.Message);
        Assert.Contains(expected, ex.Message);
    }
}
