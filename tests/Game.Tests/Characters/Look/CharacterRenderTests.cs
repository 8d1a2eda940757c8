/*
 * Tests how CharacterRender ties an actor to its model, effects, fades and blob shadow. The
 * constructor loads a one-effect archive and one stat row, builds a small monster by hand and
 * steps the world once, so each test starts from an actor that is already set up. Tests then call
 * the render component directly and read the results from the material, the effect tables or the
 * entities. Timed fades are driven by stepping the world, and no real time passes.
 */
using System.Numerics;
using Game.Tests.Core;
using Kiln;
using Velko;

namespace Game.Tests.Characters;

public sealed class CharacterRenderTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly TestArchives archives = new();
    private readonly Character actor;
    private readonly CharacterRender render;
    private readonly CharacterMaterial2D material;

    public CharacterRenderTests()
    {
        GameAssembly.Register();
        archives.Manifest("effects",
            archives.Template("effects", "Spark", """{ "name": "Spark", "components": [ { "type": "Effect" }, { "type": "EffectAttacher" } ] }"""));
        archives.Load(world, "effects");
        _ = Singleton<VelkoPoolManager>.Instance;
        // The leading 101 is the id that Initialize is given below, so this row has to be loaded
        // before the actor is initialized.
        CharacterStatData.LoadData("101,'Rat_01','N',Monster,'Monster',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3");

        var root = new Entity("Rat");
        actor = root.Add<Character>();
        render = root.Add<CharacterRender>();
        // The tree is root, modeling node, model, head; the shadow hangs directly from the root.
        // The names and the nesting matter, since the tests expect the set-up to link these parts.
        var modeling = new Entity(Character.ModelingNodeName);
        modeling.SetParent(root, false);
        var model = new Entity("Character_Rat_01");
        model.SetParent(modeling, false);
        material = model.Add<CharacterMaterial2D>();
        var head = new Entity("Bip001 Head");
        head.SetParent(model, false);
        head.Add<HeadShader2D>();
        var shadow = new Entity("Shadow");
        shadow.SetParent(root, false);
        shadow.Add<ModelRenderer>();
        shadow.Add<ShadowMovement>();
        actor.Initialize(101, Vector3.Zero, 1, 1);
        world.Step();
    }

    public void Dispose()
    {
        // The hook is static and would outlive this world, so it is cleared to keep it out of the
        // next test.
        World.InstantiationHook = null;
        world.Dispose();
        archives.Dispose();
    }

    /// <summary>
    /// Every spark is spawned with the same arguments, so effects in a test differ only in how they
    /// are recorded.
    /// </summary>
    private Entity Spark() => render.SpawnEffect("Spark", actor.Entity, Vector3.Zero, true, false, false)!;

    [Fact]
    public void Set_up_links_the_head_the_materials_and_the_blob_shadow()
    {
        Assert.Same(material, render.MaterialComponent);
        Assert.NotNull(render.headComponent);
        Assert.NotNull(render.shadowMovement);
        render.FacialAnimation(1, 2, 3);
        Assert.Equal((1, 2, 3), (render.headComponent!.Eyebrow, render.headComponent.Eye, render.headComponent.Mouth));
        render.ResetFacialAnimation();
        Assert.Equal(0, render.headComponent.Mouth);
        // The shadow's own values, which every copy of the shadow makes for itself: one actor's fade reaches no other.
        Assert.Same(render.shadowMovement!.OwnValues, render.shadowBlock);
        var copy = world.Instantiate(render.shadowMovement.Entity, null).Get<ShadowMovement>()!;
        Assert.NotSame(render.shadowBlock, copy.OwnValues);
    }

    [Fact]
    public void Turning_a_dead_actor_keeps_its_model_facing_but_turns_its_effects()
    {
        var spark = Spark();
        render.Flip(1);
        // After death the two part ways: Flip(-1) leaves the model at the 1 set while alive, but
        // the effect's attacher still takes -1.
        actor.OnDead(null, null);
        render.Flip(-1);
        Assert.Equal(1f, material.ModelFlip);
        Assert.Equal(-1f, spark.Get<EffectAttacher>()!.direction);
    }

    [Fact]
    public void Effects_share_a_key_and_the_first_recorded_answers_for_it()
    {
        var first = Spark();
        var second = Spark();
        // Both go under key 7; the second neither replaces the first nor is returned for it, and
        // the unused key 8 gives null.
        render.RecordEffect(first, 7, 0, false);
        render.RecordEffect(second, 7, 0, false);
        Assert.Same(first.Get<Effect>(), render.GetEffect(7));
        Assert.Null(render.GetEffect(8));
    }

    [Fact]
    public void Leaving_a_state_takes_back_its_state_only_effects_and_keeps_the_others()
    {
        var a = Spark();
        var b = Spark();
        var kept = Spark();
        render.RecordEffect(a, 1, 42, true);
        render.RecordEffect(b, 2, 42, true);
        // Same state 42 as the other two but not marked state-only, so it must survive the reset
        // and be the one entry left in spawnedEffects.
        render.RecordEffect(kept, 3, 42, false);
        render.ResetStateOnlyEffects(42);
        Assert.False(a.ActiveOwn);
        Assert.False(b.ActiveOwn);
        Assert.True(kept.ActiveOwn);
        Assert.Equal([kept], render.spawnedEffects.Keys);
    }

    [Fact]
    public void A_destroyed_actors_state_only_sets_serve_the_states_of_an_actor_set_up_later()
    {
        render.RecordEffect(Spark(), 1, 42, true);
        // Destroying the actor hands its set on: the same object later serves state 7 of another
        // actor. It must come back empty, or the old spark would appear beside the new one.
        var set = render.stateOnlyEffects[42];
        render.Entity.DestroyNow();

        var other = new Entity("Other").Add<Character>();
        var otherRender = other.Entity.Add<CharacterRender>();
        var effect = otherRender.SpawnEffect("Spark", other.Entity, Vector3.Zero, true, false, false)!;
        otherRender.RecordEffect(effect, 1, 7, true);
        Assert.Same(set, otherRender.stateOnlyEffects[7]);
        Assert.Equal([effect], set);
    }

    [Fact]
    public void Despawning_no_effect_fades_every_effect_smoothly_and_records_nothing_more()
    {
        var a = Spark();
        var b = Spark();
        // A null effect stands for all of them. The records go at once, while the entities are
        // found inactive after the next step.
        render.DespawnEffect(null, 0f, false);
        Assert.Empty(render.spawnedEffects);
        world.Step();
        Assert.False(a.ActiveOwn);
        Assert.False(b.ActiveOwn);
    }

    [Fact]
    public void A_dissolve_during_the_rise_from_the_shadow_stops_it_and_dissolves_after_three_seconds()
    {
        render.ShadowMode();
        Assert.Equal(1f, material.ShadowModeFactor);
        world.StepSeconds(0.5f);
        render.Dissolve();
        // At 2.9 seconds the wait is not over, so nothing has dissolved, and the shadow factor
        // stays at 1 because the rise was stopped. At 4.2 seconds the dissolve is complete.
        world.StepSeconds(2.9f);
        Assert.Equal(0f, material.DissolveFactor);
        Assert.Equal(1f, material.ShadowModeFactor);
        world.StepSeconds(1.3f);
        Assert.Equal(1f, material.DissolveFactor);
    }

    [Fact]
    public void Every_life_rises_and_fades_from_the_start_after_an_interrupted_fade()
    {
        render.Dissolve();
        // Half a second past the three-second wait, so the fade is caught about midway and the
        // next rise has something to clear.
        world.StepSeconds(3.5f);
        Assert.InRange(material.DissolveFactor, 0.3f, 0.7f);
        render.ShadowMode();
        Assert.Equal(0f, material.DissolveFactor);
        world.StepSeconds(2.1f);
        Assert.Equal(0f, material.ShadowModeFactor);
        Assert.Equal(0f, material.DissolveFactor);

        // The parent of the material's entity is the modeling node. A rise starts it from zero
        // scale and must bring back the size it had before.
        var model = material.Entity.Parent!;
        var size = model.LocalScale;
        render.ShadowMode();
        Assert.Equal(1f, material.ShadowModeFactor);
        Assert.Equal(Vector3.Zero, model.LocalScale);
        world.StepSeconds(2.1f);
        Assert.Equal(0f, material.ShadowModeFactor);
        Assert.Equal(size, model.LocalScale);
        render.Dissolve();
        world.StepSeconds(2.9f);
        Assert.Equal(0f, material.DissolveFactor);
        world.StepSeconds(1.3f);
        Assert.Equal(1f, material.DissolveFactor);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 0.4f)]
    [InlineData(4f, 0f)]
    public void The_blob_shadow_shrinks_as_the_actor_rises(float height, float share)
    {
        // At height 2 the share is 0.4, so the scale is 0.5 x 2.5 x 0.4 = 0.5; at height 4 it
        // reaches zero.
        Assert.Equal(0.5f * 2.5f * share, ShadowMovement.ScaleAt(0.5f, height), 4);
    }
}
