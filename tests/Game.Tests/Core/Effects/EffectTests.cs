/*
 * Checks pooled effects from spawn to return: life times, smooth despawns, sounds, attachment, 2D
 * materials, beams and syncing to an animator. The constructor writes small templates into a
 * temporary archive, loads them and installs a camera rig, so the expected times follow from
 * numbers in this file. Tests spawn from the one static effect pool, add or fetch the component
 * under test, step the world and ask whether the effect is still out. EffectActorProbe stands for
 * an actor, and EventCatcher hands back a clip event fired by a real animator.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Core;

/// <summary>An actor as the effects see it.</summary>
public sealed class EffectActorProbe : Character
{
    /// <summary>
    /// Added to the entity's position to give HitPosition. The beam test sets it to zero so that
    /// the beam's end can be compared with the entity's own position.
    /// </summary>
    public Vector3 hitOffset = new(0f, 1f, 0f);

    /// <summary>
    /// The layer of 3 is what the material tests expect to find under ShaderProperty.LayerIndex.
    /// </summary>
    public EffectActorProbe() => LayerIndex = 3;

    public override Vector3 HitPosition => Entity.Position + hitOffset;
}

public sealed class EffectTests : IDisposable
{
    /// <summary>
    /// One particle system with its renderer, dropped into a template's component list. It emits
    /// for 1 s and its particles live 0.5 s, so it is finished after 1.5 s.
    /// </summary>
    private const string Particle = """{ "type": "ParticleSpray", "duration": 1, "particleLife": 0.5 }, { "type": "SprayRenderer" }""";

    private readonly World world = new(1) { RethrowErrors = true };
    private readonly TestArchives archives = new();

    public EffectTests()
    {
        // Types come first, the probe included, then the archive files, then the load, and the
        // tables after that. The rig is created last, in the world that is now set up.
        GameAssembly.Register();
        ComponentTypes.Register<EffectActorProbe>();
        // The templates differ in how they end: Burst by its particles, Clip by the length of its
        // animation, Flash by a clip event, Ring by the notice of its particle system, while Bare
        // has nothing to time it. Spark carries a preload amount, Pause sits on the pause layer
        // and Beam has two end points 2 apart.
        archives.Manifest("effects",
            // Drawn particles 1 s + 0.5 s; the undrawn glow (0.5 s + 2 s) counts for nothing.
            archives.Template("effects", "Burst", $$"""
                { "name": "Burst", "components": [ { "type": "Effect", "audioName": "Hit" } ], "children": [
                    { "name": "Core", "components": [ {{Particle}} ] },
                    { "name": "Glow", "components": [ { "type": "ParticleSpray", "duration": 0.5, "particleLife": 2 }, { "type": "SprayRenderer", "enabled": false } ] },
                    { "name": "Mesh", "components": [ { "type": "ModelRenderer", "commonMaterials": [ { "name": "Burst" } ] } ] } ] }
                """),
            archives.Template("effects", "Bare", """{ "name": "Bare", "components": [ { "type": "Effect" } ] }"""),
            archives.Template("effects", "Clip", """
                { "name": "Clip", "components": [ { "type": "Effect" }, { "type": "Puppet", "states": [ { "name": "Play", "clip": { "name": "Clip", "length": 0.8 } } ] } ] }
                """),
            archives.Template("effects", "Flash", """
                { "name": "Flash", "components": [ { "type": "Effect" }, { "type": "Puppet", "states": [ { "name": "Play", "loop": false,
                    "clip": { "name": "Flash", "length": 5, "events": [ { "function": "OnDespawn", "time": 0.3, "floatValue": 0.2 } ] } } ] } ] }
                """),
            archives.Template("effects", "Ring", """
                { "name": "Ring", "components": [ { "type": "Effect" }, { "type": "ParticleSpray", "duration": 0.5, "particleLife": 0.25, "onEnd": "Notify" }, { "type": "SprayRenderer" } ] }
                """),
            archives.Template("effects", "Spark", """
                { "name": "Spark", "components": [ { "type": "Effect", "preloadAmount": 3 }, { "type": "ModelRenderer", "commonMaterials": [ { "name": "Spark" }, null ] } ] }
                """),
            archives.Template("effects", "Pause", """
                { "name": "Pause", "layer": "ForPause", "components": [ { "type": "Effect" }, { "type": "ModelRenderer", "commonMaterials": [ { "name": "Pause" } ] } ] }
                """),
            archives.Template("effects", "Beam", """
                { "name": "Beam", "components": [ { "type": "Effect" }, { "type": "EffectEndPointAttacherWithTextureScaling", "rootTransform": { "$ref": "Root" }, "endTransform": { "$ref": "End" } } ],
                  "children": [ { "name": "Root" }, { "name": "End", "position": [2, 0, 0] },
                    { "name": "Mesh", "components": [ { "type": "RiggedModelRenderer", "commonMaterials": [ { "name": "Beam" } ] } ] } ] }
                """));
        archives.Manifest("sounds", """{ "name": "Hit", "kind": "sound", "length": 1 }""");
        archives.Load(world);
        AssetLoader.LoadTables();
        // The camera's Z of -10 is the depth at which the sound test expects its player.
        Singleton<CameraManager>.Instance!.Controller = new TestRig(position: new Vector3(0f, 0f, -10f)).Controller;
    }

    public void Dispose()
    {
        // The hook is static, so it would otherwise reach into the next test's world. The archive
        // files go last, after the world that loaded them.
        World.InstantiationHook = null;
        world.Dispose();
        archives.Dispose();
    }

    private static EffectPool Effects => VelkoPoolManager.Effect!;

    /// <summary>
    /// Spawns without a despawn timer, so the effect stays out until its own components or the test
    /// take it back.
    /// </summary>
    private static Entity Spawn(string name) => Effects.Spawn(name, Vector3.Zero, Quaternion.Identity)!;

    private static bool IsOut(Entity effect) => Effects.Spawned.Contains(effect);

    [Theory]
    [InlineData("Burst", 1.5f)]
    [InlineData("Clip", 0.8f)]
    public void The_automatic_life_time_is_the_longest_drawn_particle_system_or_animation(string name, float lifeTime)
    {
        // With detachTimer the pool adds a timer that works out the time itself. Burst gives 1 +
        // 0.5 = 1.5 s; counting its undrawn glow would give 2.5 s. Clip has no particles, so its
        // 0.8 s animation decides.
        var effect = Effects.Spawn(name, Vector3.Zero, Quaternion.Identity, detachTimer: true)!;
        var timer = effect.Get<EffectDespawnTimer>()!;
        Assert.Equal(lifeTime, timer.SystemLifeTime, 4);
        Assert.Equal(lifeTime, timer.CurrentLifeTime, 4);
        // The end is checked from both sides: still out 0.1 s before it, and back and inactive
        // 0.05 s after it.
        world.StepSeconds(lifeTime - 0.1f);
        Assert.True(IsOut(effect));
        world.StepSeconds(0.15f);
        Assert.False(IsOut(effect));
        Assert.False(effect.ActiveOwn);
    }

    [Fact]
    public void Endless_leaves_the_effect_out_until_something_else_takes_it_back_and_keeps_a_running_countdown()
    {
        var endless = Spawn("Burst");
        var timer = endless.Add<EffectDespawnTimer>();
        timer.Initialize(EffectDespawnTimer.INFINITY_TIME_VALUE);
        Assert.True(timer.IsInfinity);

        var counted = Effects.Spawn("Bare", Vector3.Zero, 0.5f)!;
        // This effect already counts down from 0.5 s. Asking for an endless life does not cancel
        // that, so it is gone after the 10 s while the other one is still out.
        counted.Get<EffectDespawnTimer>()!.Initialize(EffectDespawnTimer.INFINITY_TIME_VALUE);

        world.StepSeconds(10f);
        Assert.True(IsOut(endless));
        Assert.False(IsOut(counted));
        Effects.Despawn(endless);
        Assert.False(IsOut(endless));
    }

    [Fact]
    public void A_lifetime_end_can_be_rebound()
    {
        var effect = Spawn("Bare");
        var timer = effect.Add<EffectDespawnTimer>();
        int ends = 0;
        // The handler takes the place of the return to the pool, so the end is counted once and
        // the effect stays out.
        timer.onLifeTimeEnd = () => ends++;
        timer.Initialize(0.2f);
        world.StepSeconds(0.3f);
        Assert.Equal(1, ends);
        Assert.True(IsOut(effect));
    }

    [Fact]
    public void A_smooth_despawn_hides_the_meshes_stops_the_particles_and_returns_after_the_longest_drawn_particle_life()
    {
        var burst = Spawn("Burst");
        var model = burst.Get<Effect>()!;
        var mesh = Assert.Single(model.meshRenderers);
        // The list holds the undrawn glow as well; it is left out when the waiting time is worked
        // out, not when the systems are collected.
        Assert.Equal(2, model.particles.Count);
        // Lets some particles appear first, so that there is something alive to fade out once
        // emission stops.
        world.StepSeconds(0.2f);

        model.SmoothDespawn();
        Assert.False(mesh.Enabled);
        Assert.All(model.particles, p => Assert.False(p.IsPlaying));
        Assert.True(model.particles[0].IsLive());
        // The wait is the 0.5 s particle life of the drawn core: still out at 0.45 s and gone at
        // 0.55 s. The glow's 2 s would have kept it out much longer.
        world.StepSeconds(0.45f);
        Assert.True(IsOut(burst));
        world.StepSeconds(0.1f);
        Assert.False(IsOut(burst));

        // The next spawn shows its meshes and plays again.
        Assert.Same(burst, Spawn("Burst"));
        Assert.True(mesh.Enabled);
        Assert.True(model.particles[0].IsPlaying);
    }

    [Fact]
    public void A_smooth_despawn_without_particles_returns_at_once_and_one_after_seconds_waits_that_long()
    {
        var bare = Spawn("Bare");
        // With no particles there is nothing to wait for, so the effect returns within the call,
        // before any step.
        bare.Get<Effect>()!.SmoothDespawn();
        Assert.False(IsOut(bare));

        var burst = Spawn("Burst");
        // The given second replaces the particle wait: by the 0.5 s life alone the effect would be
        // gone at 0.9 s, where it is still out.
        burst.Get<Effect>()!.SmoothDespawn(1f);
        world.StepSeconds(0.9f);
        Assert.True(IsOut(burst));
        world.StepSeconds(0.2f);
        Assert.False(IsOut(burst));
    }

    [Fact]
    public void A_stopped_particle_system_and_an_animation_event_take_the_effect_back()
    {
        var ring = Spawn("Ring");
        var flash = Spawn("Flash");
        // Flash's event fires at 0.3 s and carries a delay of 0.2 s, so it returns at 0.5 s,
        // between the two checks at 0.4 s and 0.55 s. The 5 s length of its clip plays no part.
        world.StepSeconds(0.4f);
        Assert.True(IsOut(flash));
        world.StepSeconds(0.15f);
        Assert.False(IsOut(flash));
        Assert.True(IsOut(ring));
        // Ring's system ends at 0.5 + 0.25 = 0.75 s and its end notice returns the effect: out at
        // 0.55 s, gone at 0.8 s.
        world.StepSeconds(0.25f);
        Assert.False(IsOut(ring));
    }

    [Fact]
    public void Enabling_an_effect_plays_its_sound_at_its_place_and_the_cameras_depth()
    {
        var sound = VelkoPoolManager.Sound!;
        Effects.Spawn("Burst", new Vector3(3f, 1f, 0f), Quaternion.Identity);
        // SoundPlayerIndex points at the player that was used last, so this is the one playing
        // Burst's sound.
        var player = sound.SoundPlayers[sound.SoundPlayerIndex];
        Assert.Equal("Hit", player.Source.Clip!.Name);
        Assert.True(player.Source.IsPlaying);
        // X and Y come from the effect, Z from the camera.
        Assert.Equal(new Vector3(3f, 1f, -10f), player.Entity.Position);

        // Bare names no sound, so no further player is taken and the index stays where it was.
        Spawn("Bare");
        Assert.Equal(0, sound.SoundPlayerIndex);
    }

    [Fact]
    public void An_attached_effect_takes_its_nodes_facing_mirrors_with_it_and_follows_the_node()
    {
        // A negative Z scale is how a node is mirrored; the attacher reads it at the spawn as a
        // direction of -1.
        var node = new Entity("Bip001 Spine") { Position = new Vector3(1f, 2f, 0f), LocalScale = new Vector3(1f, 1f, -1f) };
        var effect = Effects.Spawn("Bare", node, 5f)!;
        var attacher = effect.Get<EffectAttacher>()!;
        Assert.Equal(-1f, attacher.direction);
        Assert.Equal(Vector3.One, effect.LocalScale);

        attacher.localScale = new Vector3(2f, 3f, 4f);
        // The direction multiplies just the Z of the attacher's localScale: 4 x -1 = -4. Before
        // this call the effect's own scale is still one, although the direction was already known.
        attacher.SetDirection(attacher.direction);
        Assert.Equal(new Vector3(2f, 3f, -4f), effect.LocalScale);

        node.Position = new Vector3(5f, 0f, 1f);
        world.Step();
        Assert.Equal(node.Position, effect.Position);
        attacher.UpdateDirection(1f);
        Assert.Equal(new Vector3(2f, 3f, 4f), effect.LocalScale);
    }

    [Fact]
    public void A_world_space_effect_is_placed_once_and_ignores_its_node_and_facing_changes()
    {
        var node = new Entity("node") { Position = new Vector3(1f, 0f, 0f) };
        var effect = Spawn("Bare");
        var attacher = effect.Add<EffectAttacher>();
        // The place is worked out once as node plus offset, (1, 0, 0) + (0, 1, 0). In world space
        // the later move of the node and the change of direction are both ignored, so direction
        // stays at 1.
        attacher.Initialize(node, new Vector3(0f, 1f, 0f), Vector3.Zero, Vector3.One, isWorldSpace: true);
        Assert.Equal(new Vector3(1f, 1f, 0f), effect.Position);

        node.Position = new Vector3(9f, 0f, 0f);
        attacher.UpdateDirection(-1f);
        world.Step();
        Assert.Equal(new Vector3(1f, 1f, 0f), effect.Position);
        Assert.Equal(Vector3.One, effect.LocalScale);
        Assert.Equal(1f, attacher.direction);
    }

    [Fact]
    public void The_2D_materials_are_own_copies_fed_with_the_stage_fog_and_the_actors_place()
    {
        var stage = new Entity("Stage").Add<BackgroundProperty>();
        stage.fogColor = Color.Red;
        stage.maxDistance = 40f;
        stage.bottomHeight = -2f;
        var actor = new Entity("actor") { Position = new Vector3(4f, 0f, 1f) }.Add<EffectActorProbe>();

        var burst = Spawn("Burst");
        var shared = burst.Child("Mesh")!.Get<ModelRenderer>()!.CommonMaterial!;
        var drawing = burst.Add<EffectMaterial2D>();
        drawing.Initialize(actor, isIgnoreFlip: false);
        Assert.Same(stage, drawing.backgroundProperty);
        // One material for each renderer: those of Core and Glow, though Glow's is disabled, and
        // that of Mesh.
        Assert.Equal(3, drawing.materials.Count);
        var copy = burst.Child("Mesh")!.Get<ModelRenderer>()!.OwnMaterial!;
        Assert.NotSame(shared, copy);
        // The switch is set on the copy alone. The common material is shared with other users of
        // the template and must stay as it was loaded.
        Assert.True(copy.IsOn("USE2D"));
        Assert.False(shared.IsOn("USE2D"));

        world.Step();
        Assert.Equal(Color.Red, copy.ColorOf(ShaderProperty.FogColor));
        Assert.Equal(40f, copy.FloatOf(ShaderProperty.MaxDistance));
        Assert.Equal(-2f, copy.FloatOf(ShaderProperty.BottomHeight));
        // The actor's position fills X, Y and Z, and W is 0.
        Assert.Equal(new Vector4(4f, 0f, 1f, 0f), copy.VectorOf(ShaderProperty.WorldPos));
        Assert.Equal(3, copy.IntOf(ShaderProperty.LayerIndex));

        // Unchanged values are not written again; a move, a fog change or another writer's value still get through.
        int changes = copy.Changes;
        world.Step();
        Assert.Equal(changes, copy.Changes);
        copy.Set(ShaderProperty.MaxDistance, 1f);
        actor.Entity.Position = new Vector3(-1f, 0f, 0f);
        world.Step();
        Assert.Equal(40f, copy.FloatOf(ShaderProperty.MaxDistance));
        Assert.Equal(new Vector4(-1f, 0f, 0f, 0f), copy.VectorOf(ShaderProperty.WorldPos));
        stage.fogColor = Color.White;
        world.Step();
        Assert.Equal(Color.White, copy.ColorOf(ShaderProperty.FogColor));

        // Clearing the flag acts on the materials through ResetMaterials. OwnMaterial is read
        // again afterwards instead of relying on the copy fetched before.
        drawing.is2D = false;
        drawing.ResetMaterials();
        Assert.False(burst.Child("Mesh")!.Get<ModelRenderer>()!.OwnMaterial!.IsOn("USE2D"));

        // A stage exists in the world, but an effect on the pause layer does not pick it up, so no
        // fog colour is ever written to its material.
        var paused = Spawn("Pause");
        var pausedDrawing = paused.Add<EffectMaterial2D>();
        pausedDrawing.Initialize(null, isIgnoreFlip: false);
        world.Step();
        Assert.Null(pausedDrawing.backgroundProperty);
        Assert.False(paused.Get<ModelRenderer>()!.OwnMaterial!.HasValue(ShaderProperty.FogColor));
    }

    [Fact]
    public void A_preloaded_copy_takes_parts_made_with_it_at_its_first_set_up_allocating_nothing_and_draws_as_a_new_copy()
    {
        // Spark preloads three copies. The three set-ups up to the measured one use them up, and
        // none comes back in between because each has a life of 10 s.
        Effects.Preload("Spark");
        var node = new Entity("node");
        Entity SetUp(Character? actor)
        {
            var effect = Effects.Spawn("Spark", node, lifeTime: 10f)!;
            // The template does not list EffectMaterial2D, so finding it here depends on the pool
            // having put it on the copy.
            effect.Get<EffectMaterial2D>()!.Initialize(actor, isIgnoreFlip: false);
            return effect;
        }
        static Material Drawn(Entity effect) => effect.Get<ModelRenderer>()!.OwnMaterial!;

        // The room made for the late frame's writes holds none of them.
        var alone = SetUp(null);
        world.Step();
        Assert.False(Drawn(alone).HasValue(ShaderProperty.WorldPos) || Drawn(alone).HasValue(ShaderProperty.FogColor));

        new Entity("Stage").Add<BackgroundProperty>().fogColor = Color.Red;
        var actor = new Entity("actor") { Position = new Vector3(4f, 0f, 1f) }.Add<EffectActorProbe>();
        // A rehearsal with the same kind of actor and stage: work done on first use is then over
        // before the measurement starts.
        SetUp(actor);
        world.Step();
        world.Step();
        // The counter covers the current thread alone, which is the one that spawns and steps
        // here. Nothing else may come between the two readings, or it would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var prepared = SetUp(actor);
        world.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // The fourth copy is beyond the preloaded three and has to be made on demand, which gives
        // a new copy to compare the prepared one with.
        var fresh = SetUp(actor);
        world.Step();
        var shared = Effects.LoadAsset("Spark")!.Get<ModelRenderer>()!.CommonMaterial!;
        var (a, b) = (Drawn(prepared), Drawn(fresh));
        Assert.NotSame(shared, a);
        Assert.Equal(b.switches, a.switches);
        Assert.Equal((Color.Red, new Vector4(4f, 0f, 1f, 0f), 3), (a.ColorOf(ShaderProperty.FogColor), a.VectorOf(ShaderProperty.WorldPos), a.IntOf(ShaderProperty.LayerIndex)));
        Assert.Equal((b.ColorOf(ShaderProperty.FogColor), b.VectorOf(ShaderProperty.WorldPos), b.IntOf(ShaderProperty.LayerIndex)), (a.ColorOf(ShaderProperty.FogColor), a.VectorOf(ShaderProperty.WorldPos), a.IntOf(ShaderProperty.LayerIndex)));
        // Compares the component types in order, so a prepared copy with an extra, missing or
        // differently placed component fails.
        Assert.Equal(fresh.Components.Select(c => c.GetType()), prepared.Components.Select(c => c.GetType()));
    }

    [Theory]
    [InlineData(false, -1f, -2f)]
    [InlineData(false, 0f, 2f)]
    [InlineData(true, -1f, 2f)]
    public void The_model_scale_sets_the_size_every_frame_and_keeps_the_facing_unless_ignored(bool ignoreFlip, float depth, float expectedZ)
    {
        var effect = Spawn("Bare");
        var drawing = effect.Add<EffectMaterial2D>();
        // Size and facing are separate: with modelScale 2 a depth of -1 becomes -2, a depth of 0
        // counts as unmirrored and gives 2, and with the flip ignored -1 gives 2 as well.
        drawing.Initialize(null, ignoreFlip);
        drawing.modelScale = 2f;
        effect.LocalScale = new Vector3(1f, 1f, depth);
        world.Step();
        Assert.Equal(new Vector3(2f, 2f, expectedZ), effect.LocalScale);
        // The drawing reports itself invalid here, with no actor and no renderer to feed, yet the
        // scale was applied all the same.
        Assert.True(drawing.IsInvalid);
    }

    [Fact]
    public void A_beam_keeps_its_far_end_on_the_target_stretches_its_texture_and_forgets_the_target_when_enabled_again()
    {
        var target = new Entity("target") { Position = new Vector3(4f, 0f, 0f) }.Add<EffectActorProbe>();
        target.hitOffset = Vector3.Zero;
        var beam = Spawn("Beam");
        var attacher = beam.Get<EffectEndPointAttacherWithTextureScaling>()!;
        // Measured between the template's Root at 0 and End at X = 2, and used as the base for the
        // stretching below.
        Assert.Equal(2f, attacher.originalLength);
        var shared = attacher.myRenderer!.CommonMaterial!;

        attacher.SetTarget(target);
        world.Step();
        Assert.Equal(target.Entity.Position, attacher.endTransform!.Position);
        Assert.Same(attacher.myMaterial, attacher.myRenderer.OwnMaterial);
        // The target is 4 away and the original length is 2, so the texture repeats 4 / 2 = 2
        // times along the beam and once across. The shared material keeps its tiling of one.
        Assert.Equal(new Vector2(2f, 1f), attacher.myMaterial!.MainTiling);
        Assert.Equal(Vector2.One, shared.MainTiling);

        var node = new Entity("hand") { Rotation = Rot.Euler(0f, 0f, 90f) };
        // The node is turned by 90 degrees, but the beam does not take over that turn.
        attacher.Initialize(node, Vector3.Zero, Vector3.Zero, Vector3.One, false);
        Assert.Equal(Quaternion.Identity, beam.Rotation);

        // Pooled effects are reused, so a target kept from the last use would pull the new beam
        // towards an old actor.
        Effects.Despawn(beam);
        Assert.Same(beam, Spawn("Beam"));
        Assert.Null(attacher.target);
    }

    [Fact]
    public void The_animator_sync_sets_the_clock_from_the_actors_state_and_hides_what_has_not_started()
    {
        var actor = new Entity("actor").Add<Puppet>();
        // The event lies 1 s into a 2 s clip. That moment is the effect's zero, so its clock reads
        // the actor's clip time minus 1 s.
        var clip = new MotionClip("Attack", 2f) { events = [new ClipEvent { function = "SpawnEffect", time = 1f }] };
        actor.states = [new PuppetState { name = "Attack", clip = clip }];
        ClipEvent? fired = null;
        actor.Entity.Add<EventCatcher>().onEvent = e => fired = e;

        var effect = Spawn("Burst");
        var sync = effect.Add<EffectTimeSyncWithAnimator>();
        var core = effect.Child("Core")!.Get<ParticleSpray>()!;
        Assert.Equal(2, sync.particles.Count);
        // Just over a second lets the animator fire the event for real; the caught event then
        // tells the sync where the effect starts.
        world.StepSeconds(1.02f);
        Assert.NotNull(fired);
        sync.Initialize(actor, fired!);

        // Before the effect's start point everything is hidden.
        actor.Play("Attack", 0.25f);
        world.Step();
        Assert.True(effect.Get<Effect>()!.timer < 0f);
        Assert.False(core.Entity.ActiveOwn);

        actor.Play("Attack", 0.75f);
        world.Step();
        float timer = effect.Get<Effect>()!.timer;
        // 0.75 x 2 - 1 = 0.5 s, with some room for the time the step itself adds.
        Assert.InRange(timer, 0.45f, 0.6f);
        Assert.True(core.Entity.ActiveOwn);
        // The system is held paused and its time is set from the actor. Left playing, it would
        // drift away as soon as the actor's animation stopped or jumped.
        Assert.True(core.IsPaused);
        Assert.Equal(timer, core.PlaybackTime, 3);

        // Past a system's duration and particle life it is hidden again.
        actor.Play("Attack", 1.6f);
        world.Step();
        Assert.False(core.Entity.ActiveOwn);
        Assert.False(effect.Child("Glow")!.ActiveOwn);

        // Removing the sync switches the hidden parts on again; otherwise a reused effect would
        // come back with parts missing.
        sync.DestroyNow();
        Assert.True(effect.Child("Glow")!.ActiveOwn);
    }
}

/// <summary>Catches the clip event the actor's animator fires.</summary>
public sealed class EventCatcher : Component
{
    /// <summary>
    /// While no handler is set, an event that arrives is dropped without an error.
    /// </summary>
    [Transient] public Action<ClipEvent>? onEvent;

    /// <summary>
    /// The animator finds this method by the event's function text, so its name must stay equal to
    /// the "SpawnEffect" used in the clip.
    /// </summary>
    public void SpawnEffect(ClipEvent e) => onEvent?.Invoke(e);
}
