/*
 * Checks how an animation event listener turns the events of a playing clip into hits, effects,
 * faces, shakes and forced moves. The payload tests call the static readers directly and need no
 * world. The others build an AnimationRig from states whose clips carry events, step its world in
 * frames of 0.05 s, and compare what the recording skill, skill owner and look wrote down, along
 * with the logged errors. A skill has to be activated before the frames that should reach it.
 * Event times, frame counts and fade lengths are chosen together, so changing one shifts which
 * events have fired by the time of the assertion.
 */
using System.Numerics;
using System.Text.Json;
using Kiln;
using Velko;
using static Game.Tests.Characters.Animation.AnimationRig;

namespace Game.Tests.Characters.Animation;

public sealed class AnimationEventListenerTests
{
    /// <summary>
    /// Leaves out the shot effect's name, so a recorded hit reads "shot  &lt;1, 2, 3&gt; B &lt;0,
    /// 0, 0&gt;": the two spaces after "shot" surround the empty name, and the rotation is the
    /// default zero.
    /// </summary>
    private const string HitB = """{ "hitEffectName": "B", "shotOffsetPos": { "x": 1, "y": 2, "z": 3 } }""";

    /// <summary>
    /// With two dollar signs, single braces stay literal JSON and only double braces interpolate.
    /// The flag is spelled out by hand because C# prints a bool as "True", which JSON does not
    /// accept.
    /// </summary>
    private static string Effect(bool stateOnly) =>
        $$"""{ "spawnNodeName": "Bip001 Prop1", "effectPrefabName": "Slash_01", "lifeTime": -2, "isStateOnly": {{(stateOnly ? "true" : "false")}} }""";

    // ----- payloads -----

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData(" { \"unknownMember\": 5 } ")]
    public void An_empty_or_null_payload_gives_all_defaults(string text)
    {
        // Text of no characters is not valid JSON, yet it has to give the same record as "null"
        // and "{}". An unknown member is passed over and likewise leaves the defaults alone.
        var spawn = AnimationEventListener.DeserializeObject<AnimationEventData.SpawnEffect>(text);
        Assert.Equal((-1f, Vector3.One, string.Empty, string.Empty), (spawn.lifeTime, spawn.localOffsetScale, spawn.spawnNodeName, spawn.effectPrefabName));
        Assert.True(spawn.is2D && spawn.isStateOnly && spawn.isWorldSpace && spawn.respawnIfDuplicate && spawn.timeSyncWithActor);
        var move = AnimationEventListener.DeserializeObject<AnimationEventData.ForceMove>(text);
        Assert.Equal((EasingType.OutQuad, 4f, 0f, 0.5f), (move.easingType, move.startSpeed, move.endSpeed, move.duration));
        Assert.True(AnimationEventListener.DeserializeObject<AnimationEventData.DespawnEffect>(text).isSmooth);
    }

    [Fact]
    public void Members_missing_from_a_payload_keep_their_defaults()
    {
        // The payload gives force without z, which reads as 0, and leaves out waveCount and
        // waveInterval, which stay at 3 and 0.08. The number 13 is read as the enum value OutSine.
        var shake = AnimationEventListener.DeserializeObject<AnimationEventData.CameraShake>("""{ "force": { "x": 1, "y": 2 }, "easingType": 13 }""");
        Assert.Equal((EasingType.OutSine, new Vector3(1f, 2f, 0f), 3, 0.08f), (shake.easingType, shake.force, shake.waveCount, shake.waveInterval));
        // A new record starts with Linear and (0, 0.5, 0), so the values asserted above can only
        // have come from the payload.
        Assert.Equal((EasingType.Linear, new Vector3(0f, 0.5f, 0f)), (new AnimationEventData.CameraShake().easingType, new AnimationEventData.CameraShake().force));
        // An explicit null for a text member reads as the empty string, as if the member were
        // missing, so code using the record meets no null name here.
        var hit = AnimationEventListener.DeserializeObject<AnimationEventData.CreateHit>("""{ "hitEffectName": null, "shotEffectName": "Spark" }""");
        Assert.Equal((string.Empty, "Spark", Vector3.Zero), (hit.hitEffectName, hit.shotEffectName, hit.hitEffectRotation));
        // An easing can be given by name as well as by number, and the name may start in lower
        // case.
        Assert.Equal(EasingType.InOutBack, AnimationEventListener.DeserializeObject<AnimationEventData.ForceMove>("""{ "easingType": "inOutBack" }""").easingType);
    }

    /// <summary>
    /// Each row breaks one thing: a cut-off object, an array in place of the record, text for a
    /// number, an easing number outside the enum, a vector written as an array, and a number too
    /// large for a float, first as a member and then inside a vector.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"waveCount\": \"many\" }")]
    [InlineData("{ \"easingType\": 32 }")]
    [InlineData("{ \"force\": [0, 1, 0] }")]
    [InlineData("{ \"waveInterval\": 1e39 }")]
    [InlineData("{ \"force\": { \"x\": -1e39 } }")]
    public void A_payload_that_is_not_its_record_fails_to_read(string text) =>
        Assert.ThrowsAny<JsonException>(() => AnimationEventListener.DeserializeObject<AnimationEventData.CameraShake>(text));

    /// <summary>
    /// The largest float is about 3.4028e38, so 3.4e38 fits and 1e39 does not. .NET's own float
    /// parsing would turn 1e39 into infinity without failing, so the reader has to refuse it, and
    /// the message must quote the number as written.
    /// </summary>
    [Fact]
    public void A_speed_beyond_a_float_is_refused_and_one_just_within_is_taken()
    {
        var refused = Assert.ThrowsAny<JsonException>(() => AnimationEventListener.DeserializeObject<AnimationEventData.ForceMove>("""{ "startSpeed": 1e39 }"""));
        Assert.Contains("1e39", refused.Message);
        Assert.Equal(3.4e38f, AnimationEventListener.DeserializeObject<AnimationEventData.ForceMove>("""{ "startSpeed": 3.4e38 }""").startSpeed);
    }

    // A payload of the plain form is read member by member, any other by the serializer: either way the record
    // read, or the error, must be the serializer's.
    [Theory]
    [InlineData("CreateHit", HitB)]
    [InlineData("CreateHit", """{ "shotEffectName": "A\u00e9", "hitEffectRotation": { "z": 90, "x": 1, "x": 2, "w": 4 }, }""")]
    [InlineData("CreateHit", """{ "shotEffectName": "A" /* note */ } // end""")]
    [InlineData("CreateHit", """{ "shotEffectName": "A", "shotEffectName": "B" }""")]
    [InlineData("CreateHit", """{ "hitEffectName": null }""")]
    [InlineData("CreateHit", """{ "HitEffectName": "A" }""")]
    [InlineData("CreateHit", """{ "shotOffsetPos": { "x": "1" } }""")]
    [InlineData("CreateHit", """{ "shotEffectName": 3 }""")]
    [InlineData("CreateHit", """{ "shotEffectName": "A" } { }""")]
    [InlineData("CameraShake", """{ "easingType": 13, "force": { "x": 1, "y": 2 }, "waveCount": 4, "waveInterval": 0.1 }""")]
    [InlineData("CameraShake", """{ "easingType": "outSine" }""")]
    [InlineData("CameraShake", """{ "easingType": "13" }""")]
    [InlineData("CameraShake", """{ "easingType": 32 }""")]
    [InlineData("CameraShake", """{ "easingType": null }""")]
    [InlineData("CameraShake", """{ "waveCount": 2.5 }""")]
    [InlineData("CameraShake", """{ "waveCount": 3e0 }""")]
    [InlineData("CameraShake", """{ "waveInterval": 1e39 }""")]
    [InlineData("CameraShake", """{ "force": null }""")]
    [InlineData("SpawnEffect", """{ "spawnNodeName": "Bip001 Prop1", "lifeTime": -2, "is2D": false, "localOffsetScale": { "x": 2 }, "unknown": [1] }""")]
    [InlineData("SpawnEffect", """{ "isStateOnly": 0 }""")]
    [InlineData("DespawnEffect", """{ "isSmooth": false }""")]
    [InlineData("FacialAnim", """{ "eyebrow": 1, "eye": -2, "mouth": 2147483648 }""")]
    [InlineData("PlayAudio", """{ "audioDataName": "Swing" }""")]
    [InlineData("ForceMove", """{ "easingType": "inOutBack", "startSpeed": 3.4e38, "endSpeed": -1, "duration": 0 }""")]
    [InlineData("ForceMove", """null""")]
    [InlineData("ForceMove", """[ 1 ]""")]
    [InlineData("ForceMove", """{ "duration": 1""")]
    [InlineData("ForceMove", "{ \"duration\": 1, \"\ud800\": 2 }")]
    public void A_payload_reads_as_the_serializer_reads_it(string kind, string text)
    {
        // Attribute data holds the record's kind as text, and this switch turns it into a type
        // argument. A new kind needs its own case, because any name not listed runs as ForceMove.
        switch (kind)
        {
            case "CreateHit": Same<AnimationEventData.CreateHit>(text); break;
            case "CameraShake": Same<AnimationEventData.CameraShake>(text); break;
            case "SpawnEffect": Same<AnimationEventData.SpawnEffect>(text); break;
            case "DespawnEffect": Same<AnimationEventData.DespawnEffect>(text); break;
            case "FacialAnim": Same<AnimationEventData.FacialAnim>(text); break;
            case "PlayAudio": Same<AnimationEventData.PlayAudio>(text); break;
            default: Same<AnimationEventData.ForceMove>(text); break;
        }

        // Runs the serializer first, whose outcome is the expected one, then holds Read to it: the
        // same exception type and message when the serializer refuses the text, otherwise equal
        // values in each public field.
        static void Same<T>(string text) where T : class, new()
        {
            T? expected = null;
            Exception? refused = null;
            // Any exception type is caught, not just JsonException, because the type itself is
            // part of what gets compared.
            try
            {
                expected = AnimationEventData.ReadBySerializer<T>(text);
            }
            catch (Exception ex)
            {
                refused = ex;
            }
            if (refused is not null)
            {
                var thrown = Assert.ThrowsAny<Exception>(() => AnimationEventData.Read<T>(text));
                Assert.Equal((refused.GetType(), refused.Message), (thrown.GetType(), thrown.Message));
                return;
            }
            var read = AnimationEventData.Read<T>(text);
            // Comparing by reflection covers a public field added to a record later without a
            // change here. Data moved into a property would drop out of the comparison, as
            // GetFields does not return properties.
            foreach (var field in typeof(T).GetFields())
            {
                Assert.Equal(field.GetValue(expected), field.GetValue(read));
            }
        }
    }

    [Fact]
    public void Events_share_a_key_by_text_and_time_and_the_key_is_the_digest_of_both()
    {
        // The two events match in text and time, so they fall on one key and the table holds a
        // single entry.
        using var rig = new AnimationRig(Machine(State("Swing", 1f, true, Event(AnimationEventType.CreateHit, 0.25f, HitB), Event(AnimationEventType.CreateHit, 0.25f, HitB))));
        Assert.Equal(1, rig.Listener.EventCount);
        var e = Event(AnimationEventType.CreateHit, 0.25f, HitB);
        // The digest is taken over the payload text followed directly by the time, here "0.25".
        // Neither the event's kind nor its clip goes into it.
        Assert.Equal(Velko.Utility.Encrypt.Md5Sum(HitB + "0.25"), rig.Listener.GetUid(e));
        Assert.NotEqual(rig.Listener.GetUid(e), rig.Listener.GetUid(Event(AnimationEventType.CreateHit, 0.5f, HitB)));
    }

    [Fact]
    public void A_bad_payload_or_kind_is_logged_with_its_clip_and_skipped_while_the_next_event_still_fires()
    {
        // Four events cover the outcomes: an empty payload, which is valid and gives defaults, a
        // cut-off payload, a function that names no kind, and a good payload placed last to show
        // that the failures before it do not stop the reading.
        var swing = State("Swing", 1f, true,
            Event(AnimationEventType.CreateHit, 0.2f),
            Event(AnimationEventType.CameraShake, 0.3f, "{ \"waveCount\": "),
            new ClipEvent { function = "Strike", time = 0.35f },
            Event(AnimationEventType.CreateHit, 0.4f, HitB));
        using var rig = new AnimationRig(Machine(swing), rethrow: false);
        // Errors queries the log anew on each enumeration, so the list is copied now, before the
        // frames below add the error of the event that fires without a payload.
        var errors = rig.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("payload cannot be read : clip Swing, event CameraShake at 0.3", errors[0], StringComparison.Ordinal);
        Assert.Contains("names no event kind : clip Swing, event \"Strike\" at 0.35", errors[1], StringComparison.Ordinal);
        // The two readable CreateHit events are counted. The cut-off shake and the unknown kind
        // get no entry.
        Assert.Equal(2, rig.Listener.EventCount);

        var skill = new RecordingSkill(rig.Actor);
        rig.Skills.Activate(skill);
        // Ten frames make 0.5 s, enough to pass the events at 0.2 and 0.4 but short of the 1 s
        // loop that would fire them again.
        rig.Frames(10);
        Assert.Equal(["shot  <0, 0, 0>  <0, 0, 0>", "shot  <1, 2, 3> B <0, 0, 0>"], skill.heard);
        Assert.Contains(rig.Errors, e => e.Contains("CameraShake at 0.3 of clip Swing", StringComparison.Ordinal)); // fired, and found no payload
    }

    [Fact]
    public void Copies_of_one_model_share_its_payloads_and_a_bad_event_is_logged_for_the_first_only()
    {
        // The same controller object goes to all three rigs below, and that is what makes them
        // copies of one model. Building it anew for each rig would have the bad payload read and
        // logged again.
        var machine = Machine(State("Swing", 1f, true,
            Event(AnimationEventType.CameraShake, 0.3f, "{ \"waveCount\": "),
            Event(AnimationEventType.CreateHit, 0.4f, HitB)));
        using (var first = new AnimationRig(machine, rethrow: false))
        {
            // The first rig's world is disposed at the end of this block, yet the copy built later
            // logs nothing, so the payloads read here outlast the world they were read in.
            Assert.Single(first.Errors);
        }
        // A timeline's listener reads its track's clips as well: into tables of its own, not the copies'.
        var track = new Track { Name = "Pimo" };
        track.Clips.Add(new Clip { Start = 0.0, Duration = 1.0, Animation = new MotionClip("Bow", 1f) { events = [Event(AnimationEventType.PlayAudio, 0.5f)] } });
        // Assigned by the parent callback and used by the listener callback. This works because
        // the rig's constructor invokes parent first and listener later.
        TimelineDirector director = null!;
        using (var cinematic = new AnimationRig(machine, rethrow: false, listener: model =>
        {
            director.Bind(track, model);
            return model.Add<AnimationEventListenerTimeline>();
        }, parent: () =>
        {
            var stage = new Entity("Cinematic");
            director = stage.Add<TimelineDirector>();
            director.PlayOnCreate = false;
            director.Timeline = new TimelineData("Cinematic_01", [track]);
            return stage;
        }))
        {
            // One entry is the controller's readable CreateHit and the other the PlayAudio of the
            // track's clip. The unreadable shake adds none.
            Assert.Equal(2, cinematic.Listener.EventCount);
        }

        using var copy = new AnimationRig(machine, rethrow: false);
        Assert.Empty(copy.Errors);
        // Still one, so the timeline's PlayAudio did not end up in the table that the copies
        // share.
        Assert.Equal(1, copy.Listener.EventCount);
        var skill = new RecordingSkill(copy.Actor);
        copy.Skills.Activate(skill);
        copy.Frames(10);
        Assert.Equal(["shot  <1, 2, 3> B <0, 0, 0>"], skill.heard);
    }

    // ----- skip rules -----

    [Theory]
    [InlineData(2f, 1, false)]
    [InlineData(1f, 1, true)]
    [InlineData(0f, 1, true)]
    [InlineData(0f, 0, true)]
    public void An_event_limited_to_another_model_variant_is_skipped(float variant, int resourceIndex, bool fires)
    {
        // An event's float value limits it to one model variant, and 0 means no limit. With
        // resource index 1, variant 2 is skipped while 1 and 0 fire. Twelve frames make 0.6 s,
        // which passes the event at 0.5 once.
        using var rig = new AnimationRig(Machine(State("Swing", 1f, true, Event(AnimationEventType.CreateHit, 0.5f, variant: variant))), resourceIndex);
        var skill = new RecordingSkill(rig.Actor);
        rig.Skills.Activate(skill);
        rig.Frames(12);
        Assert.Equal(fires ? 1 : 0, skill.heard.Count);
    }

    [Fact]
    public void During_a_cross_fade_the_events_of_the_state_faded_out_are_skipped_and_those_of_the_state_faded_into_handled()
    {
        // Both states pass their events within the four frames stepped: A runs from 0.4 to 0.6
        // over its 0.5, and B from 0 to 0.2 over its 0.1. The fade lasts 0.3 s and is still
        // running at 0.2 s, so only the skip rule can keep A's hit and effect 1 away.
        var a = State("A", 1f, true, Event(AnimationEventType.CreateHit, 0.5f, "{ \"hitEffectName\": \"A\" }"),
            Event(AnimationEventType.SpawnEffect, 0.5f, Effect(stateOnly: false), key: 1));
        var b = State("B", 1f, true, Event(AnimationEventType.CreateHit, 0.1f, HitB), Event(AnimationEventType.SpawnEffect, 0.1f, Effect(stateOnly: false), key: 2));
        using var rig = new AnimationRig(Machine(a, b));
        var skill = new RecordingSkill(rig.Actor);
        rig.Skills.Activate(skill);
        rig.Puppet.Play("A", 0.4f);
        rig.Puppet.FadeTo("B", 0.3f);
        rig.Frames(4);
        Assert.Equal(["shot  <1, 2, 3> B <0, 0, 0>", "spawned 2 Slash_01"], skill.heard);
        Assert.Equal([2], rig.Render.SpawnedEffects.Values);
    }

    [Fact]
    public void An_event_of_no_animator_state_is_never_skipped_by_the_state_rule()
    {
        var hit = Event(AnimationEventType.CreateHit, 0.5f);
        using var rig = new AnimationRig(Machine(State("A", 1f, true, hit), State("B", 1f, true)));
        // B is playing while the event sits in A's clip. Called directly, the event carries no
        // state, so there is nothing to compare with the current one and it goes through.
        rig.Puppet.Play("B");
        var skill = new RecordingSkill(rig.Actor);
        rig.Skills.Activate(skill);
        Assert.False(rig.Listener.IsBlendingInProgress(hit));
        rig.Listener.CreateHit(hit); // as a timeline fires it: the event carries no state
        Assert.Single(skill.heard);
    }

    [Fact]
    public void A_hit_without_an_active_skill_does_nothing_and_logs_nothing()
    {
        using var rig = new AnimationRig(Machine(State("Swing", 1f, true, Event(AnimationEventType.CreateHit, 0.5f, "{ \"hitEffectName\": \"A\" }"))));
        rig.Frames(30);
        // The payload is not JSON and its key is in no table, so an empty log shows that the
        // missing skill ends the call before the payload is looked at.
        rig.Listener.CreateHit(Event(AnimationEventType.CreateHit, 0.75f, "not read"));
        Assert.Empty(rig.Errors);
    }

    // ----- every frame -----

    [Fact]
    public void The_active_skill_hears_each_loop_of_its_clip_once_and_each_frame_of_a_fade()
    {
        using var rig = new AnimationRig(Machine(State("Swing", 1f, true), State("Idle", 1f, true)));
        var skill = new RecordingSkill(rig.Actor);
        rig.Skills.Activate(skill);
        rig.Frames(50); // 2.5 s: two wraps
        Assert.Equal(2, skill.changedAnimation);
        rig.Puppet.FadeTo("Idle", 0.25f);
        rig.Frames(10);
        // A fade of 0.25 s spans five frames of 0.05 s, and each adds one call. The other five
        // frames come after the fade and add none, since Idle has not yet reached its first wrap.
        Assert.Equal(2 + 5, skill.changedAnimation);
    }

    [Fact]
    public void Faces_reset_to_neutral_on_a_restart_unless_the_clip_sets_its_own()
    {
        var smiling = State("Smile", 1f, true, Event(AnimationEventType.FacialAnim, 0f, "{ \"eyebrow\": 1, \"eye\": 2, \"mouth\": 3 }"));
        using var rig = new AnimationRig(Machine(smiling, State("Plain", 1f, true)));
        rig.Frames(50);
        Assert.Equal(["123", "123"], rig.Render.faces); // the event at 0 fires at each wrap; the face is kept
        rig.Render.faces.Clear();
        rig.Puppet.FadeTo("Plain", 0.1f);
        rig.Frames(3);
        // The fade of 0.1 s covers two of the three frames, and each asks for the neutral face
        // because Plain has no facial event of its own.
        Assert.Equal(["neutral", "neutral"], rig.Render.faces);

        rig.Render.faces.Clear();
        rig.Listener.FacialAnim(Event(AnimationEventType.FacialAnim, 0.3f, "{}")); // a key no clip has
        // An event whose key is in no table changes no face and logs no error, even though its
        // payload is well formed.
        Assert.Empty(rig.Render.faces);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Leaving_a_state_takes_its_state_only_effects_and_leaves_the_others()
    {
        var cast = State("Cast", 1f, true, Event(AnimationEventType.SpawnEffect, 0.1f, Effect(stateOnly: true), key: 1),
            Event(AnimationEventType.SpawnEffect, 0.2f, Effect(stateOnly: false), key: 2));
        using var rig = new AnimationRig(Machine(cast, State("Idle", 1f, true)));
        var skill = new RecordingSkill(rig.Actor);
        rig.Skills.Activate(skill);
        rig.Frames(6);
        Assert.Equal(["spawned 1 Slash_01", "spawned 2 Slash_01"], skill.heard);
        // Both entities are fetched while the state still plays, because key 1 is gone from the
        // look's records once the state is left.
        var stateOnly = rig.Render.GetEffect(1)!.Entity;
        var kept = rig.Render.GetEffect(2)!.Entity;
        Assert.Equal(rig.Actor.GetChildTransform("Bip001 Prop1")!.Position, stateOnly.Position);

        // Play switches without a fade, so a single frame is enough for the listener to see the
        // change and take the state-only effect away.
        rig.Puppet.Play("Idle");
        rig.Frames(1);
        var pool = VelkoPoolManager.Effect!;
        Assert.DoesNotContain(stateOnly, pool.Spawned);
        Assert.Contains(kept, pool.Spawned);
        Assert.Equal([2], rig.Render.SpawnedEffects.Values);
    }

    [Fact]
    public void An_effect_that_runs_out_on_its_own_leaves_the_records_so_its_key_finds_nothing()
    {
        var cast = State("Cast", 1f, false, Event(AnimationEventType.SpawnEffect, 0.02f,
            """{ "spawnNodeName": "Bip001 Prop1", "effectPrefabName": "Slash_01", "lifeTime": 0.1, "respawnIfDuplicate": false }""", key: 1));
        using var rig = new AnimationRig(Machine(cast));
        rig.Frames(1); // spawned in the first frame: the state entered is no state left
        // Held from here on, as the look can no longer give the entity by its key after the effect
        // has run out.
        var effect = rig.Render.GetEffect(1)!.Entity;
        rig.Frames(60); // its lifetime, then the look's smooth fade
        Assert.DoesNotContain(effect, VelkoPoolManager.Effect!.Spawned);
        Assert.Null(rig.Render.GetEffect(1));
        Assert.Empty(rig.Render.SpawnedEffects);
        // Asks for the same key again with respawnIfDuplicate off and must get an effect, which
        // shows that the finished one no longer occupies the key.
        Assert.NotNull(rig.Render.SpawnEffect(1, 0, new AnimationEventData.SpawnEffect { effectPrefabName = "Slash_01", spawnNodeName = "Bip001 Prop1", respawnIfDuplicate = false }));
    }

    [Fact]
    public void Despawning_key_zero_removes_every_effect_after_the_delay_the_skill_asks_for()
    {
        // The despawn event keeps the default key 0, which stands for all effects instead of a
        // single one. With isSmooth false, no fade is added to the skill's delay, so the frame
        // counts below measure that delay alone.
        var cast = State("Cast", 1f, false, Event(AnimationEventType.SpawnEffect, 0.05f, Effect(stateOnly: false), key: 1),
            Event(AnimationEventType.SpawnEffect, 0.05f, Effect(stateOnly: false), key: 2), Event(AnimationEventType.DespawnEffect, 0.2f, "{ \"isSmooth\": false }"));
        using var rig = new AnimationRig(Machine(cast));
        var skill = new RecordingSkill(rig.Actor) { despawnDelay = 0.3f };
        rig.Skills.Activate(skill);
        rig.Frames(4); // 0.2 s: the despawn event
        // The skill is told of key 0 with no effect, hence "none", and the value it returns is the
        // delay that applies to both effects.
        Assert.Contains("despawn 0 none", skill.heard);
        rig.Frames(5);
        // Five frames after the event make 0.25 s, still within the 0.3 s delay. Two more bring it
        // to 0.35 s and the effects are gone.
        Assert.Equal(2, rig.Render.SpawnedEffects.Count);
        rig.Frames(2);
        Assert.Empty(rig.Render.SpawnedEffects);
    }

    [Fact]
    public void A_forced_move_goes_to_the_skill_owner_and_a_shake_without_a_camera_rig_to_nobody()
    {
        var dash = State("Dash", 1f, false, Event(AnimationEventType.ForceMove, 0.1f, "{ \"startSpeed\": 6, \"easingType\": 21 }"), Event(AnimationEventType.CameraShake, 0.1f));
        using var rig = new AnimationRig(Machine(dash));
        rig.Frames(4);
        // No skill is activated here: unlike a hit, a forced move goes to the owner itself. Number
        // 21 reads as Linear, while end speed 0 and duration 0.5 are the record's defaults.
        Assert.Equal([(EasingType.Linear, 6f, 0f, 0.5f)], rig.Skills.forceMoves);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void On_a_timeline_hits_and_forced_moves_do_nothing_and_a_clip_change_resets_the_face_and_state_only_effects()
    {
        var wave = new MotionClip("Wave", 1f);
        var bow = new MotionClip("Bow", 1f);
        var track = new Track { Name = "Pimo" };
        track.Clips.Add(new Clip { Start = 0.0, Duration = 1.0, Animation = wave });
        track.Clips.Add(new Clip { Start = 1.0, Duration = 1.0, Animation = bow });
        TimelineDirector director = null!;
        var cast = State("Cast", 1f, true, Event(AnimationEventType.SpawnEffect, 0.1f, Effect(stateOnly: true), key: 1));
        using var rig = new AnimationRig(Machine(cast), listener: model =>
        {
            director.Bind(track, model);
            return model.Add<AnimationEventListenerTimeline>();
        }, parent: () =>
        {
            var stage = new Entity("Cinematic");
            director = stage.Add<TimelineDirector>();
            director.PlayOnCreate = false;
            // The test moves the director's time by hand through CurrentTime, so the stepped
            // frames advance the puppet without carrying the track into another clip.
            director.TimeMode = DirectorTime.None;
            director.Timeline = new TimelineData("Cinematic_01", [track]);
            return stage;
        });
        var timeline = Assert.IsType<AnimationEventListenerTimeline>(rig.Listener);
        Assert.Same(track, timeline.trackAsset);
        var skill = new RecordingSkill(rig.Actor);
        rig.Skills.Activate(skill);

        director.CurrentTime = 0.5;
        rig.Frames(4); // the cast effect, recorded as state-only
        Assert.Same(wave, timeline.currentClip);
        Assert.Single(rig.Render.SpawnedEffects);
        // Drops the faces recorded so far, so that the one "neutral" expected below belongs to the
        // change from Wave to Bow.
        rig.Render.faces.Clear();
        director.CurrentTime = 1.2;
        rig.Frames(1);
        Assert.Same(bow, timeline.currentClip);
        Assert.Equal(["neutral"], rig.Render.faces);
        // The puppet has stayed in Cast throughout, so it is the track's change of clip, not a
        // change of state, that removed the effect.
        Assert.Empty(rig.Render.SpawnedEffects);

        timeline.CreateHit(Event(AnimationEventType.CreateHit, 0.5f));
        timeline.ForceMove(Event(AnimationEventType.ForceMove, 0.5f));
        // Only entries starting with "shot" are ruled out, because the list already holds the
        // effect spawned earlier.
        Assert.DoesNotContain(skill.heard, h => h.StartsWith("shot", StringComparison.Ordinal));
        Assert.Empty(rig.Skills.forceMoves);
        // The last clip ends at 2.0, so at 2.5 no clip covers the time and the current one becomes
        // null.
        director.CurrentTime = 2.5;
        rig.Frames(1);
        Assert.Null(timeline.currentClip);
    }
}
